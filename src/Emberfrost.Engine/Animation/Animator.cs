using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its entity and children. A trigger set with
/// <see cref="SetTrigger"/> stays pending until a transition from the current state, or from any state,
/// uses it (at most one transition per frame, any-state transitions first, in data order);
/// <see cref="Play"/> switches at once. Motions are offsets from each driven child's rest pose, taken when
/// the animator starts; a state change puts the old state's children back to rest. A disabled animator
/// leaves its children in their current pose.
/// </summary>
public sealed class Animator : Component, IUpdatable
{
    public AnimatorController? controller;

    /// <summary>Playback speed factor for every state.</summary>
    public float speed = 1f;

    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly List<Pose> _rest = [];
    private int[][] _bindings = [];
    private AnimatorController? _resolved;
    private int _state = -1;
    private float _time;

    /// <summary>Name of the current state, or null before the animator has a state.</summary>
    public string? CurrentStateName => _resolved is not null && _state >= 0 ? _resolved.states[_state].name : null;

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerPending(string trigger) => _pending.Contains(trigger);

    public void SetTrigger([Names(NameKind.AnimatorParameter)] string trigger) => _pending.Add(trigger);

    public void ResetTrigger([Names(NameKind.AnimatorParameter)] string trigger) => _pending.Remove(trigger);

    /// <summary>Switches to <paramref name="stateName"/> now, from its start; an unknown name is logged and ignored.</summary>
    public void Play(string stateName)
    {
        if (!Resolve())
        {
            return;
        }

        var index = _resolved!.IndexOf(stateName);
        if (index < 0)
        {
            Entity.World?.Log.Warning($"Animator on '{Entity.Name}' has no state '{stateName}'.");
            return;
        }

        Enter(index);
    }

    public void Update()
    {
        if (!Resolve())
        {
            return;
        }

        if (_state < 0)
        {
            Enter(_resolved!.DefaultStateIndex);
            if (_state < 0)
            {
                return;
            }
        }

        var state = _resolved!.states[_state];
        _time += World.Clock.DeltaTime * speed * state.speed;
        TakeTransition();
        Apply();
    }

    private void TakeTransition()
    {
        var transitions = _resolved!.transitions;
        var current = _resolved.states[_state];
        var length = current.Length;
        var normalized = length <= 0f ? 1f : _time / length;
        for (var pass = 0; pass < 2; pass++)
        {
            var fromAny = pass == 0;
            for (var i = 0; i < transitions.Count; i++)
            {
                var transition = transitions[i];
                var isAny = transition.from == AnimatorController.AnyState;
                if (isAny != fromAny || (!isAny && transition.from != current.name))
                {
                    continue;
                }

                var hasTrigger = !string.IsNullOrEmpty(transition.trigger);
                var hasExit = transition.exitTime >= 0f;
                if ((!hasTrigger && !hasExit) ||
                    (hasTrigger && !_pending.Contains(transition.trigger!)) ||
                    (hasExit && normalized < transition.exitTime) ||
                    (isAny && !transition.canTransitionToSelf && transition.to == current.name))
                {
                    continue;
                }

                var target = _resolved.IndexOf(transition.to);
                if (target < 0)
                {
                    continue;
                }

                if (hasTrigger)
                {
                    _pending.Remove(transition.trigger!);
                }

                Enter(target);
                return;
            }
        }
    }

    private void Enter(int index)
    {
        ResetCurrent();
        _state = index;
        _time = 0f;
        Apply();
    }

    private void ResetCurrent()
    {
        if (_state < 0)
        {
            return;
        }

        var bindings = _bindings[_state];
        for (var i = 0; i < bindings.Length; i++)
        {
            if (bindings[i] >= 0)
            {
                _rest[bindings[i]].Restore();
            }
        }
    }

    private void Apply()
    {
        if (_state < 0)
        {
            return;
        }

        var state = _resolved!.states[_state];
        var length = state.Length;
        var time = state.loop && length > 0f ? _time % length : _time;
        var bindings = _bindings[_state];

        // Several motions may drive one child: start from rest, then add each.
        for (var i = 0; i < bindings.Length; i++)
        {
            if (bindings[i] >= 0)
            {
                _rest[bindings[i]].Restore();
            }
        }

        for (var i = 0; i < bindings.Length; i++)
        {
            if (bindings[i] < 0)
            {
                continue;
            }

            var motion = state.motions[i];
            var target = _rest[bindings[i]].Target;
            var value = motion.Evaluate(time);
            switch (motion.property)
            {
                case AnimatedProperty.Position:
                    target.LocalPosition += value;
                    break;
                case AnimatedProperty.Rotation:
                    target.LocalRotation *= Transform.FromEulerDegrees(value);
                    break;
                default:
                    target.LocalScale *= Vector3.One + value;
                    break;
            }
        }
    }

    /// <summary>Finds the driven children and their rest poses once per controller.</summary>
    private bool Resolve()
    {
        if (controller is null)
        {
            return false;
        }

        if (_resolved == controller)
        {
            return true;
        }

        for (var i = 0; i < _rest.Count; i++)
        {
            _rest[i].Restore();
        }

        _rest.Clear();
        _resolved = controller;
        _state = -1;
        _bindings = new int[controller.states.Count][];
        for (var s = 0; s < controller.states.Count; s++)
        {
            var motions = controller.states[s].motions;
            _bindings[s] = new int[motions.Count];
            for (var m = 0; m < motions.Count; m++)
            {
                _bindings[s][m] = BindingOf(motions[m].target);
            }
        }

        return true;
    }

    private int BindingOf(string path)
    {
        var target = path.Length == 0 ? Transform : Transform.Find(path);
        if (target is null)
        {
            Entity.World?.Log.Warning($"Animator on '{Entity.Name}' found no child '{path}'.");
            return -1;
        }

        for (var i = 0; i < _rest.Count; i++)
        {
            if (_rest[i].Target == target)
            {
                return i;
            }
        }

        _rest.Add(new Pose(target, target.LocalPosition, target.LocalRotation, target.LocalScale));
        return _rest.Count - 1;
    }

    private readonly record struct Pose(Transform Target, Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public void Restore()
        {
            Target.LocalPosition = Position;
            Target.LocalRotation = Rotation;
            Target.LocalScale = Scale;
        }
    }
}
