using Halvorine.Engine.UI;

namespace Halvorine.Desktop.UI;

/// <summary>What an immediate-mode label's layout depends on; strings compare by content.</summary>
readonly record struct GuiTextKey(string text, float size, float width, float height, TextAnchor alignment, bool rich, bool wrap, bool bold);
