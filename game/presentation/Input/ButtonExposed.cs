using Engine;

namespace Game;

/// <summary>A button whose pressed state others read (<see cref="Selectable.isPressed"/>: a pointer went down on it
/// and still holds it), for controls that act while it is held rather than on a click.</summary>
public sealed class ButtonExposed : Button
{
}
