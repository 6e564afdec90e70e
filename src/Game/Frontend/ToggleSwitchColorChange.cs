/*
 * Recolours a switch's images from the inherited slider value. OnCreated records which images are
 * assigned and paints once; while the component is enabled, ChangeColors is also subscribed to the
 * inherited transitionEffect, so each raise of it repaints.
 */
using GobbleGrove.Engine.Canvas;

namespace Korvid
{
    /// <summary>A switch whose background and knob blend from their "off" to their "on" colour as the knob moves.</summary>
    public class ToggleSwitchColorChange : ToggleSwitch
    {
        public Image? backgroundImage;

        public Image? handleImage;

        public bool recolorBackground;

        public bool recolorHandle;

        public Color backgroundColorOff = Color.White;

        public Color backgroundColorOn = Color.White;

        public Color handleColorOff = Color.White;

        public Color handleColorOn = Color.White;

        /// <summary>
        /// Set only by CheckForNull at creation, so an image assigned afterwards is not recoloured.
        /// </summary>
        private bool _isBackgroundImageNotNull;

        private bool _isHandleImageNotNull;

        protected override void OnCreated()
        {
            base.OnCreated();
            // Must come before ChangeColors, which skips an image whose flag is still false.
            CheckForNull();
            ChangeColors();
        }

        protected override void OnEnabled() => transitionEffect += ChangeColors;

        protected override void OnDisabled() => transitionEffect -= ChangeColors;

        private void CheckForNull()
        {
            _isBackgroundImageNotNull = backgroundImage is not null;
            _isHandleImageNotNull = handleImage is not null;
        }

        private void ChangeColors()
        {
            // Keeps the blend between the two colours even if sliderValue leaves 0 to 1.
            var t = Math.Clamp(sliderValue, 0, 1);
            if (recolorBackground && _isBackgroundImageNotNull)
            {
                backgroundImage!.Color = Blend(backgroundColorOff, backgroundColorOn, t);
            }

            if (recolorHandle && _isHandleImageNotNull)
            {
                handleImage!.Color = Blend(handleColorOff, handleColorOn, t);
            }
        }

        /// <summary>
        /// Linear in each channel, alpha included: off.R 0.2, on.R 0.8 and t 0.25 give 0.2 + 0.6 *
        /// 0.25 = 0.35.
        /// </summary>
        private static Color Blend(Color off, Color on, float t) =>
            new(off.R + (on.R - off.R) * t, off.G + (on.G - off.G) * t, off.B + (on.B - off.B) * t, off.A + (on.A - off.A) * t);
    }
}
