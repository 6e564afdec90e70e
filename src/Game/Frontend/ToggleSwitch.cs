using System.Collections;
using GobbleGrove.Engine.Animation;
using GobbleGrove.Engine.Canvas;
using EngineLog = GobbleGrove.Engine.Logging.Log;

namespace Korvid
{
    /// <summary>
    /// An on/off switch drawn by a slider on the same object that the player cannot drag: a tap flips it, the knob
    /// slides over <see cref="animationDuration"/> seconds of real time (so it moves while the game's time is stopped),
    /// and <see cref="OnToggle"/> tells of the new state.
    /// </summary>
    public class ToggleSwitch : Component, IPointerClickHandler
    {
        /// <summary>The knob's place, 0 off to 1 on, as this switch last set it.</summary>
        protected float sliderValue;

        private Slider? _slider;

        /// <summary>Seconds of real time for the knob to slide, 0 to 1.</summary>
        public float animationDuration = 0.5f;

        public AnimationCurve slideEase = AnimationCurve.EaseInOut(0, 0, 1, 1);

        private Routine? _animateSliderCoroutine;

        public bool CurrentValue { get; private set; }

        public event Action<bool>? OnToggle;

        /// <summary>Raised whenever this switch moves the knob.</summary>
        protected event Action? transitionEffect;

        /// <summary>The knob's place now.</summary>
        public float SliderValue => sliderValue;

        protected override void OnCreated() => SetUpSlider();

        public virtual void OnPointerClick(PointerEvent e) => Toggle();

        /// <summary>Puts the switch in a state at once, without an event; <paramref name="applyTransition"/> lets the
        /// look follow the knob now.</summary>
        public void SetInitialState(bool state, bool applyTransition)
        {
            CurrentValue = state;
            MoveKnob(state ? 1 : 0);
            if (applyTransition)
            {
                transitionEffect?.Invoke();
            }

            if (_animateSliderCoroutine is not null)
            {
                StopRoutine(_animateSliderCoroutine);
                _animateSliderCoroutine = null;
            }
        }

        /// <summary>Sets the state as a tap would, with the slide and, on a change, the event.</summary>
        public void ToggleByGroupManager(bool valueToSetTo) => SetStateAndStartAnimation(valueToSetTo);

        private void Toggle() => SetStateAndStartAnimation(!CurrentValue);

        private void SetStateAndStartAnimation(bool state)
        {
            var previous = CurrentValue;
            CurrentValue = state;
            if (state != previous)
            {
                OnToggle?.Invoke(state);
            }

            StopRoutine(_animateSliderCoroutine);
            // A slide runs even without a change, so a knob left half-way by a hidden switch comes home.
            _animateSliderCoroutine = SceneObject.ActiveInHierarchy ? StartRoutine(AnimateSlider()) : null;
        }

        private IEnumerator AnimateSlider()
        {
            var start = _slider?.Value ?? sliderValue;
            var end = CurrentValue ? 1f : 0f;
            if (animationDuration <= 0)
            {
                SetKnob(end);
                yield break;
            }

            var time = 0f;
            while (time < animationDuration)
            {
                time += Time.UnscaledDeltaTime;
                var k = Math.Clamp(slideEase.Evaluate(time / animationDuration), 0, 1);
                MoveKnob(start + (end - start) * k);
                transitionEffect?.Invoke();
                yield return null;
            }

            SetKnob(end);
        }

        private void SetKnob(float value)
        {
            MoveKnob(value);
            transitionEffect?.Invoke();
        }

        private void MoveKnob(float value)
        {
            sliderValue = value;
            if (_slider is not null)
            {
                _slider.Value = value;
            }
        }

        private void SetUpSlider()
        {
            _slider = GetComponent<Slider>();
            if (_slider is null)
            {
                EngineLog.Info("No slider found! (" + this + ")");
                return;
            }

            // The switch takes the taps; the slider only shows the knob, untinted.
            _slider.Interactable = false;
            _slider.DisabledTint = Color.White;
            _slider.UseTints = false;
        }
    }
}
