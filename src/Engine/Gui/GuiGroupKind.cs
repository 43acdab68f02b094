/*
 * Decides which way a layout group grows and which End call fits it.
 */
namespace HeartRunner.Engine;

internal enum GuiGroupKind
{
    Vertical,
    Horizontal,
    Scroll,
}
