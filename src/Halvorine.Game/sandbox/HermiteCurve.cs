namespace Halvorine.Game.Sandbox;

/// <summary>
/// A curve through keys joined by cubic Hermite pieces, held at the end values outside its keys.
/// Keys are given in time order.
/// </summary>
public sealed class HermiteCurve
{
    public readonly struct Key(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        public readonly float time = time, value = value, inTangent = inTangent, outTangent = outTangent;
    }

    readonly Key[] keys;

    public HermiteCurve(params Key[] keys) => this.keys = keys.Length > 0 ? keys : new[] { new Key(0f, 0f) };

    public int length => keys.Length;

    public float Evaluate(float time)
    {
        if (time <= keys[0].time || float.IsNaN(time)) return keys[0].value;
        var last = keys[^1];
        if (time >= last.time) return last.value;
        int i = 1;
        while (keys[i].time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        float t = (time - a.time) / span;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f, h10 = t3 - 2f * t2 + t, h01 = -2f * t3 + 3f * t2, h11 = t3 - t2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }

    /// <summary>Largest steering angle by speed: 20° at a standstill easing to 1° at 100 km/h.</summary>
    public static HermiteCurve DefaultSteering() => new(new Key(0f, 20f), new Key(100f, 1f));
}
