/*
 * Collects parameters, layers, states and transitions through chained calls into one controller
 * that exists from construction. Each nested callback receives a small builder around a fresh
 * layer, state or transition, and the filled object is then added to its owner's list. Names stay
 * plain text until Build runs the controller's check, so a transition may name a state declared
 * further down. Finish the description before Build: the lookups are built once there, and later
 * additions to the lists do not reach them.
 */
namespace Platform.Animation;

/// <summary>
/// Writes a controller as code:
/// <code>
/// new AnimatorControllerBuilder("角色")
///     .Int("RolePosture").Bool("isGrounded", true)
///     .Layer("全身", l => l
///         .State("全身Idle", idle, loop: true)
///         .State("常规互动动画/吃东西", eat, s => s.To("全身Idle", t => t.ExitTime(1f).Duration(0.1f)))
///         .FromAny("常规互动动画/走路", t => t.When("RolePosture", AnimatorConditionMode.Equals, 3)))
///     .Build();
/// </code>
/// </summary>
public sealed class AnimatorControllerBuilder(string name)
{
    private readonly AnimatorController _controller = new(name);

    public AnimatorControllerBuilder Float(string name, float value = 0f) => Add(new AnimatorParameter(name, AnimatorParameterType.Float) { DefaultFloat = value });

    public AnimatorControllerBuilder Int(string name, int value = 0) => Add(new AnimatorParameter(name, AnimatorParameterType.Int) { DefaultInt = value });

    public AnimatorControllerBuilder Bool(string name, bool value = false) => Add(new AnimatorParameter(name, AnimatorParameterType.Bool) { DefaultBool = value });

    public AnimatorControllerBuilder Trigger(string name) => Add(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    /// <summary>
    /// Call order is layer order: the first layer added is the base and counts as weight 1 whatever
    /// is passed here, and later ones override it.
    /// </summary>
    public AnimatorControllerBuilder Layer(string name, Action<LayerBuilder> build, float weight = 1f)
    {
        var layer = new AnimatorLayer(name) { Weight = weight };
        // The callback runs before the layer is added, so an exception in it leaves no half-filled
        // layer in the controller.
        build(new LayerBuilder(layer));
        _controller.Layers.Add(layer);
        return this;
    }

    /// <summary>The checked controller; throws <see cref="FormatException"/> on a fault in the content.</summary>
    public AnimatorController Build() => _controller.EnsurePrepared();

    private AnimatorControllerBuilder Add(AnimatorParameter parameter)
    {
        _controller.Parameters.Add(parameter);
        return this;
    }

    public sealed class LayerBuilder
    {
        private readonly AnimatorLayer _layer;

        internal LayerBuilder(AnimatorLayer layer) => _layer = layer;

        /// <summary>Adds a state; the first one is the default unless <see cref="Default"/> names another.</summary>
        public LayerBuilder State(string name, AnimationClip? clip, Action<StateBuilder>? build = null, bool loop = false, float speed = 1f)
        {
            var state = new AnimatorState(name) { Clip = clip, Loop = loop, Speed = speed };
            build?.Invoke(new StateBuilder(state));
            _layer.States.Add(state);
            return this;
        }

        /// <summary>
        /// Only stores the name, so it may come before the state it names; a repeated call replaces
        /// the earlier choice, and Build throws if the layer has no such state.
        /// </summary>
        public LayerBuilder Default(string stateName)
        {
            _layer.DefaultState = stateName;
            return this;
        }

        /// <summary>A transition from whatever state the layer is in.</summary>
        public LayerBuilder FromAny(string destination, Action<TransitionBuilder> build)
        {
            var t = new AnimatorTransition(destination);
            build(new TransitionBuilder(t));
            _layer.AnyStateTransitions.Add(t);
            return this;
        }
    }

    public sealed class StateBuilder
    {
        private readonly AnimatorState _state;

        internal StateBuilder(AnimatorState state) => _state = state;

        public StateBuilder To(string destination, Action<TransitionBuilder> build)
        {
            var t = new AnimatorTransition(destination);
            build(new TransitionBuilder(t));
            _state.Transitions.Add(t);
            return this;
        }
    }

    public sealed class TransitionBuilder
    {
        private readonly AnimatorTransition _transition;

        internal TransitionBuilder(AnimatorTransition transition) => _transition = transition;

        /// <summary>
        /// Each call adds a condition, and all of them must hold. Build rejects a mode that does
        /// not fit the parameter: Bool and Trigger take If or IfNot, Float takes Greater or Less,
        /// Int takes any except If and IfNot.
        /// </summary>
        public TransitionBuilder When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
        {
            _transition.Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
            return this;
        }

        /// <summary>
        /// Counted in passes of the source: with a 2 s state at speed 1, 0.5 is reached after 1 s.
        /// Without this call the exit time stays null, and Build then demands at least one When.
        /// </summary>
        public TransitionBuilder ExitTime(float normalizedTime)
        {
            _transition.ExitTime = normalizedTime;
            return this;
        }

        /// <summary>Cross-fade length in seconds.</summary>
        public TransitionBuilder Duration(float seconds)
        {
            _transition.Duration = seconds;
            return this;
        }

        public TransitionBuilder Offset(float normalizedTime)
        {
            _transition.Offset = normalizedTime;
            return this;
        }

        public TransitionBuilder ToSelf()
        {
            _transition.CanTransitionToSelf = true;
            return this;
        }
    }
}
