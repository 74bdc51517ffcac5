using System.Globalization;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Core;

/// <summary>
/// The small run display in a corner: the run money and the multiplier, the wallet, the car's damage as a bar, and a
/// flashing "WANTED" tag while the police are after the player. It only reads the statistics (and the damage source it
/// is given) and rewrites a text only when its value changed, so it allocates nothing while the numbers stand still.
/// </summary>
public sealed class RunHud : Component, IFrameUpdate, IReusable
{
    public UiText? Money;
    public UiText? Multiplier;
    public UiText? Wallet;
    public UiText? DamageText;
    public UiImage? DamageBar;
    public GameObject? Wanted;
    public UiImage? WantedImage;

    /// <summary>Reads the player car's damage in percent (0..100); empty while there is no car.</summary>
    public Func<float?>? Damage;

    public static readonly Color Healthy = Color.FromHex(0x3DDC84);
    public static readonly Color Hurt = Color.FromHex(0xFFB020);
    public static readonly Color Critical = Color.FromHex(0xFF3B30);

    private GameStats? _gs;
    private float _money = float.NaN;
    private float _multiplier = float.NaN;
    private float _wallet = float.NaN;
    private int _damage = -1;

    public override void OnCreate() => _gs = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);

    public void OnFrameUpdate()
    {
        if (_gs is not { } gs)
        {
            return;
        }
        if (gs.gp_money != _money && Money is not null)
        {
            _money = gs.gp_money;
            Money.Text = "$ " + _money.ToString("#,0", CultureInfo.InvariantCulture);
            Money.Color = _money < 0f ? Critical : Color.White;
        }
        if (gs.gp_multiplier != _multiplier && Multiplier is not null)
        {
            _multiplier = gs.gp_multiplier;
            Multiplier.Text = "x" + _multiplier.ToString("F2", CultureInfo.InvariantCulture);
        }
        if (gs.gp_actualMoney != _wallet && Wallet is not null)
        {
            _wallet = gs.gp_actualMoney;
            Wallet.Text = "WALLET  $ " + _wallet.ToString("#,0", CultureInfo.InvariantCulture);
        }
        var damage = (int)MathF.Round(Damage?.Invoke() ?? 0f);
        if (damage != _damage)
        {
            _damage = damage;
            if (DamageText is not null)
            {
                DamageText.Text = "DAMAGE " + damage.ToString(CultureInfo.InvariantCulture) + "%";
            }
            if (DamageBar is not null)
            {
                DamageBar.FillAmount = damage / 100f;
                DamageBar.Color = damage > 80 ? Critical : damage > 50 ? Hurt : Healthy;
            }
        }
        if (Wanted is not null)
        {
            if (Wanted.ActiveSelf != gs.p_isWanted)
            {
                Wanted.SetActive(gs.p_isWanted);
            }
            if (gs.p_isWanted && WantedImage is not null)
            {
                // Red and blue, four times a second, like the light bars behind; held steady for reduced motion (the
                // tag's text says the state, so colour-safe needs no colour of its own).
                var red = Engine.Services.Get<IComfortSettings>() is { ReducedMotion: true } || ((int)(Time.RealTime * 4.0) & 1) == 0;
                WantedImage.Color = red ? new Color(0.85f, 0.08f, 0.1f, 0.92f) : new Color(0.12f, 0.3f, 0.95f, 0.92f);
            }
        }
    }

    private Built? _built;

    private sealed record Built(UiText? Money, UiText? Multiplier, UiText? Wallet, UiText? DamageText, UiImage? DamageBar, GameObject? Wanted,
        UiImage? WantedImage, Func<float?>? Damage);

    void IReusable.OnTemplateBuilt() => _built = new Built(Money, Multiplier, Wallet, DamageText, DamageBar, Wanted, WantedImage, Damage);

    // Every figure is written again at the first frame of the next life, as on a new display.
    void IReusable.OnReuse()
    {
        var b = _built!;
        (Money, Multiplier, Wallet, DamageText, DamageBar, Wanted, WantedImage, Damage) = (b.Money, b.Multiplier, b.Wallet, b.DamageText, b.DamageBar, b.Wanted, b.WantedImage, b.Damage);
        _gs = null;
        _money = float.NaN;
        _multiplier = float.NaN;
        _wallet = float.NaN;
        _damage = -1;
    }
}
