namespace Halvorine.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the box.</summary>
    Simple,
    /// <summary>Nine-sliced: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only part of the sprite shows, by <see cref="Image.fillAmount"/>.</summary>
    Filled,
}
