using GobbleGrove.Engine.Canvas;

namespace Korvid
{
    /// <summary>Offers this game and the second one; the choice goes to whoever listens, and the panel stays open.</summary>
    public class GameSelectorPanel : BasePanel
    {
        public Button? GBG1Button;

        public Button? GBG2Button;

        public Action<GameName>? OnGameSelected;

        public override bool TouchToClose() => false;

        protected override void OnStarted()
        {
            if (GBG1Button is not null)
            {
                GBG1Button.Clicked += GBG1ButtonHandler;
            }

            if (GBG2Button is not null)
            {
                GBG2Button.Clicked += GBG2ButtonHandler;
            }
        }

        public void GBG1ButtonHandler() => OnGameSelected?.Invoke(GameName.Original);

        public void GBG2ButtonHandler() => OnGameSelected?.Invoke(GameName.GBG2);
    }
}
