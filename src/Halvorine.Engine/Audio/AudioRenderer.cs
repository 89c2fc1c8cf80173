namespace Halvorine.Engine.Audio;

/// <summary>
/// Renders a generated clip: fills <paramref name="interleaved"/> (frames × channels) with the
/// frames that start at <paramref name="startFrame"/>. Must depend on the position only, so a seek
/// costs nothing and the same range always renders the same samples. Runs on the mixing path:
/// it must not allocate.
/// </summary>
public delegate void AudioRenderer(long startFrame, Span<float> interleaved);
