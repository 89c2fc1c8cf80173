/*
 * Reasons loading an advert can fail; an unset value reads as Unknown.
 */
namespace Halvorine.Engine.Platform;

public enum AdsLoadError
{
    Unknown,
    InitializeFailed,
    InternalError,
    InvalidArgument,
    NoFill,
    Timeout,
}
