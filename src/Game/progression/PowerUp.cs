namespace Ragline.Progression;

/// <summary>One power-up type; how many the player holds lives in the stored data.</summary>
public sealed record PowerUp
{
    public const int DefaultAmount = 3;

    public PowerUpType type;
    public string itemName = "";
    public int price;
    public string desc = "";
    public string sprName = "";

    public string PrefKey => "PowerUp" + type;

    public int Amount
    {
        get => PersistenData.Store.GetInt(PrefKey, DefaultAmount);
        set => PersistenData.Store.SetInt(PrefKey, value);
    }
}
