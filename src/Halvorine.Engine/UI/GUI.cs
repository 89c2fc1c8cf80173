using System.Runtime.InteropServices;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.UI;

/// <summary>
/// Immediate-mode labels and boxes, in screen pixels with the origin at the top left. Components call
/// these from OnGUI; each call queues a command that the host draws after the widgets. The queue and
/// the colours start afresh at every GUI pass.
/// </summary>
public static class GUI
{
    static readonly List<GuiCommand> Queue = new(64);

    /// <summary>Tints everything drawn after it (text and backgrounds).</summary>
    public static Color color { get; set; } = Color.white;

    /// <summary>Tints text only, on top of <see cref="color"/>.</summary>
    public static Color contentColor { get; set; } = Color.white;

    /// <summary>Tints box backgrounds only, on top of <see cref="color"/>.</summary>
    public static Color backgroundColor { get; set; } = Color.white;

    public static GUISkin skin { get; set; } = new();

    /// <summary>What was queued since the pass began, in call order (the host reads this).</summary>
    public static ReadOnlySpan<GuiCommand> commands => CollectionsMarshal.AsSpan(Queue);

    public static void Label(Rect position, string? text) => Label(position, text, skin.label);

    public static void Label(Rect position, string? text, GUIStyle? style)
    {
        style ??= skin.label;
        if (string.IsNullOrEmpty(text)) return;
        var tint = color * contentColor;
        Queue.Add(new GuiCommand(GuiCommandKind.Label, position, text, style, style.normal.textColor * tint, style.normal.background * color * backgroundColor));
    }

    public static void Box(Rect position, string? text) => Box(position, text, skin.box);

    public static void Box(Rect position, string? text, GUIStyle? style)
    {
        style ??= skin.box;
        var tint = color * contentColor;
        Queue.Add(new GuiCommand(GuiCommandKind.Box, position, text ?? "", style, style.normal.textColor * tint, style.normal.background * color * backgroundColor));
    }

    /// <summary>Called by the loop as the pass begins: last frame's commands go, colours reset.</summary>
    internal static void BeginPass()
    {
        Queue.Clear();
        color = Color.white;
        contentColor = Color.white;
        backgroundColor = Color.white;
    }

    /// <summary>Forgets the skin and the queue (a new game loop starts from nothing).</summary>
    internal static void ResetAll()
    {
        BeginPass();
        skin = new GUISkin();
    }
}
