using Tolvar.UserConsent;

namespace Game;

/// <summary>The consent popup of the game's templates; its buttons answer it.</summary>
public sealed class ConsentPopup : AUserConsentPopup
{
}
