/*
 * Reasons advertising setup can fail; a default value reads as Unknown.
 */
namespace Halvorine.Engine.Platform;

public enum AdsInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
    AdBlockerDetected,
}
