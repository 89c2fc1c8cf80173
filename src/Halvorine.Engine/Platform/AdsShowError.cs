/*
 * Reasons showing an advert can fail; a zeroed value reads as Unknown.
 */
namespace Halvorine.Engine.Platform;

public enum AdsShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    VideoPlayerError,
    InvalidArgument,
    AlreadyShowing,
    InternalError,
}
