using Engine;

namespace Game;

public static class AnimationExtensions
{
    /// <summary>Makes <paramref name="animationClip"/> the player's clip, to play whenever the player is enabled,
    /// and plays it from the start; false, changing nothing, when there is no clip.</summary>
    /// <returns>Whether playing started.</returns>
    public static bool SetAndAutoPlay(this ClipPlayer animation, AnimationClip? animationClip)
    {
        if (animationClip is null)
            return false;
        animation.Stop();
        animation.clip = animationClip;
        animation.playAutomatically = true;
        return animation.Play(animationClip.name);
    }
}
