namespace Halvorine.Engine.Storage;

/// <summary>
/// One stored value without boxing: numbers, booleans and colours live in <see cref="bits"/>
/// (a float by its bit pattern, a colour as RRGGBBAA), text in <see cref="text"/>.
/// </summary>
internal readonly struct StoreEntry(StoreValueKind kind, int bits, string? text = null) : IEquatable<StoreEntry>
{
    public readonly StoreValueKind kind = kind;
    public readonly int bits = bits;
    public readonly string? text = text;

    public bool Equals(StoreEntry o) => kind == o.kind && bits == o.bits && string.Equals(text, o.text, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is StoreEntry e && Equals(e);
    public override int GetHashCode() => HashCode.Combine(kind, bits, text);
}
