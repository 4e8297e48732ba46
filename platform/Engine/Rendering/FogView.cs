namespace Engine;

/// <summary>Distance haze: surfaces fade towards a colour the farther they are from the camera.</summary>
/// <param name="color">What far surfaces fade towards, usually the sky's colour.</param>
/// <param name="startDistance">Metres from the camera where the haze begins.</param>
/// <param name="endDistance">Metres from the camera where it reaches <paramref name="amount"/>.</param>
/// <param name="amount">The share of the colour, 0..1, that surfaces at and beyond <paramref name="endDistance"/> take;
/// below 1 the far scenery stays faintly visible.</param>
public readonly record struct FogView(Color color, float startDistance, float endDistance, float amount);
