namespace Tolvar.Stylizer;

/// <summary>Base of style assets: small data assets that each carry one part of a look.</summary>
public abstract class AStyle
{
}
