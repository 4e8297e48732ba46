namespace Engine;

/// <summary>What an object asks of its layout group along one axis, in canvas units (flexible is a share).</summary>
public readonly record struct LayoutSizes(float min, float preferred, float flexible);
