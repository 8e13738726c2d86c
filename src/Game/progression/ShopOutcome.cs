namespace Ragline.Progression;

/// <summary>The answer to one shop action, with the line the shop shows for it.</summary>
public readonly record struct ShopOutcome(ShopResult Result, string Message)
{
    public bool Changed => Result == ShopResult.Done;
}
