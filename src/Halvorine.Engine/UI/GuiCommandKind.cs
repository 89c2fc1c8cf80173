/*
 * Tells label from box in one byte; the default value is Label.
 */
namespace Halvorine.Engine.UI;

public enum GuiCommandKind : byte
{
    Label,
    Box,
}
