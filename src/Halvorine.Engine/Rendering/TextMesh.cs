using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Engine.Rendering;

/// <summary>
/// Text drawn in the 3D scene at the object's pose: it reads along +X with +Y up and is seen from
/// −Z (from in front, with the camera looking along +Z). One em is
/// <see cref="characterSize"/> × <see cref="fontSize"/> / 10 metres (font size 0 counts as 10), scaled
/// by the object's scale. <see cref="anchor"/> says which point of the text block sits at the
/// object's origin; <see cref="alignment"/> lines up the lines within the block.
/// </summary>
public sealed class TextMesh : Component
{
    public const int DefaultFontSize = 10;

    static readonly LiveList<TextMesh> Live = new();

    string content = "";

    /// <summary>Enabled text meshes on active objects, for the host's renderer.</summary>
    public static IReadOnlyList<TextMesh> all => Live.Items;

    /// <summary>Null reads back as empty.</summary>
    public string text
    {
        get => content;
        set => content = value ?? "";
    }

    public float characterSize { get; set; } = 1f;

    /// <summary>0 means <see cref="DefaultFontSize"/>.</summary>
    public int fontSize { get; set; }

    public TextAnchor anchor { get; set; } = TextAnchor.UpperLeft;
    public TextAlignment alignment { get; set; } = TextAlignment.Left;
    public Color color { get; set; } = Color.white;
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Colour and size tags in the text are read, as in the widgets' texts.</summary>
    public bool richText { get; set; } = true;

    public bool bold { get; set; }

    /// <summary>Height of one em in metres before the object's scale.</summary>
    public float emSize => characterSize * (fontSize > 0 ? fontSize : DefaultFontSize) / DefaultFontSize;

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);
}
