using GobbleGrove.Engine.Canvas;

namespace Korvid
{
    /// <summary>Offers the second game alone; the choice goes to whoever listens, and the panel stays open.</summary>
    public class PromotionPanel : BasePanel
    {
        public Button? GBG2Button;

        public Action<GameName>? OnGameSelected;

        public override bool TouchToClose() => false;

        protected override void OnStarted()
        {
            if (GBG2Button is not null)
            {
                GBG2Button.Clicked += GBG2ButtonHandler;
            }
        }

        public void GBG2ButtonHandler() => OnGameSelected?.Invoke(GameName.GBG2);
    }
}
