namespace Engine;

/// <summary>What an animator parameter holds.</summary>
public enum AnimatorParameterKind
{
    Bool,
    Float,
    Int,
    /// <summary>A flag that stays set until a transition that tests it is taken.</summary>
    Trigger,
}

/// <summary>A named value of an <see cref="AnimatorController"/> that transitions test.</summary>
/// <param name="name">Unique in its controller.</param>
/// <param name="id">The name's <see cref="Animator.StringToHash"/>, for lookups without hashing.</param>
/// <param name="kind">What it holds.</param>
/// <param name="defaultValue">The value each animator starts with: 1 or 0 for a bool, a whole number for an int, 0 for a trigger.</param>
public sealed record AnimatorParameter(string name, int id, AnimatorParameterKind kind, double defaultValue);
