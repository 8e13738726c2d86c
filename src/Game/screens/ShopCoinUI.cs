using System.Globalization;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Screens;

/// <summary>The coin and life counts in the shop's corner. A change of balance rolls the count to the new figure
/// over about fifteen frames.</summary>
public sealed class ShopCoinUI : Component
{
    public const int RollFrames = 15;

    public Label? lbCoin;
    public Label? lbLife;
    public int currentCoinShow;
    public int currentAdd;

    protected internal override void Awake()
    {
        PersistenData.OnCoinChange += OnChangeCoin;
        PersistenData.OnLifeChange += OnChangLife;
    }

    protected internal override void OnDestroy()
    {
        PersistenData.OnCoinChange -= OnChangeCoin;
        PersistenData.OnLifeChange -= OnChangLife;
    }

    protected internal override void Start()
    {
        currentCoinShow = PersistenData.Coin;
        ShowCoin();
        OnChangLife(PersistenData.Life);
    }

    public void OnChangeCoin(int coins)
    {
        currentAdd = (coins - currentCoinShow) / RollFrames;
        // A change smaller than the roll's step shows at once rather than waiting for the next one.
        if (currentAdd == 0) { currentCoinShow = coins; ShowCoin(); }
    }

    public void OnChangLife(int life)
    {
        if (lbLife != null) lbLife.Text = life.ToString("0", CultureInfo.InvariantCulture);
    }

    protected internal override void Update()
    {
        int coins = PersistenData.Coin;
        if (currentCoinShow == coins) return;
        long next = (long)currentCoinShow + currentAdd;
        currentCoinShow = currentAdd >= 0
            ? (int)Math.Clamp(next, 0, Math.Max(coins, 0))
            : (int)Math.Clamp(next, Math.Min(coins, currentCoinShow), currentCoinShow);
        // A balance set without an event (another screen's write) still arrives.
        if (currentAdd == 0) currentCoinShow = coins;
        ShowCoin();
    }

    void ShowCoin()
    {
        if (lbCoin != null) lbCoin.Text = currentCoinShow.ToString("N0", CultureInfo.InvariantCulture);
    }
}
