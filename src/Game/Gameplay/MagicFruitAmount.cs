using System.Globalization;
using GobbleGrove.Engine.Canvas;

/// <summary>The label of the player's magic fruits: the count as it is, or swelling to a new count after a gift (each
/// grant of the gift box panel, while enabled).</summary>
public class MagicFruitAmount : Component
{
    public IDataManager? dataManager;

    public Text? text;

    /// <summary>Wired in a scene that has the gift box.</summary>
    public GiftBoxPanel? giftBoxPanel;

    public NumberScaleAnimation? numberScaleAnimation;

    private int Count => dataManager?.UserData.MagicFruit ?? 0;

    protected override void OnCreated()
    {
        dataManager ??= ServiceLocator.Get<IDataManager>();
        text = GetComponent<Text>();
        numberScaleAnimation = GetComponent<NumberScaleAnimation>();
    }

    protected override void OnEnabled()
    {
        if (giftBoxPanel is not null)
        {
            giftBoxPanel.OnCollected += OnRewardGrant;
        }
    }

    protected override void OnDisabled()
    {
        if (giftBoxPanel is not null)
        {
            giftBoxPanel.OnCollected -= OnRewardGrant;
        }
    }

    protected override void OnStarted() => Refresh();

    public void Refresh()
    {
        if (text is not null)
        {
            text.Value = Count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnRewardGrant(int reward) => UpdateInventoryWithAnimation();

    public void UpdateInventoryWithAnimation()
    {
        if (numberScaleAnimation is not null)
        {
            numberScaleAnimation.UpdateNumber(Count);
        }
        else
        {
            Refresh();
        }
    }
}
