namespace Halvorine.Engine.Storage;

/// <summary>The type a value was stored with; a read with another type gets its default.</summary>
internal enum StoreValueKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
    Bool = 4,
    Color = 5,
}
