using Engine;

namespace Game;

/// <summary>
/// Marks one of a screen's top-level panels (a card, a button row, a piece of the head-up display): it is laid out to
/// stay inside the safe area and clear of the screen's other panels at every window size, and the layout check of
/// the tests holds each screen to that.
/// </summary>
public sealed class LayoutPanel : Behaviour
{
}
