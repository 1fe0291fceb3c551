namespace Kalvor.Engine.Animation;

// The running side of an animator: each layer's states, transitions, fades and pose.
public sealed partial class Animator
{
    sealed class Binding
    {
        readonly float[] _pose;
        readonly AnimationEvents _events;
        // Each layer's weight as the last advance read it, for a pose made later.
        readonly float[] _weights;

        public Binding(Animator owner, AnimatorController controller)
        {
            var clips = controller.Layers.SelectMany(l => l.States).Select(s => s.Clip);
            Rig = new PoseRig(owner.Transform, clips, owner);
            _events = new AnimationEvents(owner.Object);
            _pose = new float[Rig.ValueCount];
            Triggers = new bool[controller.Triggers.Count];
            TriggerByHash = new Dictionary<int, int>();
            for (var i = 0; i < controller.Triggers.Count; i++) TriggerByHash[StringToHash(controller.Triggers[i])] = i;
            Layers = controller.Layers.Select(l => new LayerRun(l, Rig, _events, controller.Triggers)).ToArray();
            _weights = new float[Layers.Length];
            for (var i = 0; i < Layers.Length; i++) _weights[i] = Layers[i].Data.Weight;
        }

        public PoseRig Rig { get; }

        public bool[] Triggers { get; }
        public Dictionary<int, int> TriggerByHash { get; }
        public LayerRun[] Layers { get; }

        /// <summary>Moves every layer on: transitions, play times, fades and events; the bones are left as they are.</summary>
        public void Advance(float delta)
        {
            for (var i = 0; i < Layers.Length; i++) Layers[i].Advance(delta, Triggers);
            for (var i = 0; i < Layers.Length; i++) _weights[i] = Layers[i].Data.Weight;
        }

        /// <summary>
        /// Poses the bones as the last <see cref="Advance"/> left the layers: the same pose whether it runs
        /// right after it or frames later, as it reads only what that advance kept.
        /// </summary>
        public void Pose()
        {
            for (var i = 0; i < Layers.Length; i++) Layers[i].Sample();

            // Layer 0 sets the pose; later layers pull the values they move toward theirs by their weight.
            Layers[0].Pose.CopyTo(_pose, 0);
            for (var i = 1; i < Layers.Length; i++)
            {
                var layer = Layers[i];
                var weight = Math.Clamp(_weights[i], 0f, 1f);
                if (weight <= 0f) continue;
                for (var v = 0; v < _pose.Length; v++)
                    if (layer.Moved[v]) _pose[v] += (layer.Pose[v] - _pose[v]) * weight;
            }
            Rig.Apply(_pose);
        }
    }

    sealed class LayerRun
    {
        readonly PoseRig _rig;
        readonly AnimationEvents _events;
        readonly int[] _transitionTriggers;   // per state transition then any-state transition, -1 for none
        readonly int[] _transitionTargets;    // the state each of those goes to
        readonly int[] _firstTransition;      // per state, and one past the last: where its transitions start in those two
        readonly AnimatorTransition[] _transitions;  // each of those, read only once its trigger is set or it has none
        readonly int _firstAnyState;          // where the any-state transitions start
        readonly float[] _from;
        readonly float[] _to;
        readonly bool[] _scratch;
        float _fadeElapsed;
        float _fadeDuration;
        AnimatorState _sampled;
        float _sampledTime;
        AnimatorState? _sampledPrevious;
        float _sampledPreviousTime;
        float _sampledFade;

        public LayerRun(AnimatorLayer data, PoseRig rig, AnimationEvents events, List<string> triggers)
        {
            Data = data;
            _rig = rig;
            _events = events;
            StateByHash = new Dictionary<int, int>();
            for (var i = 0; i < data.States.Count; i++) StateByHash[StringToHash(data.States[i].Name)] = i;
            var transitions = data.States.SelectMany(s => s.Transitions).Concat(data.AnyStateTransitions).ToList();
            _transitionTriggers = new int[transitions.Count];
            _transitionTargets = new int[transitions.Count];
            for (var i = 0; i < transitions.Count; i++)
            {
                _transitionTriggers[i] = transitions[i].Trigger.Length == 0 ? -1 : triggers.IndexOf(transitions[i].Trigger);
                _transitionTargets[i] = StateByHash[StringToHash(transitions[i].To)];
            }
            _transitions = transitions.ToArray();
            // The lists are read only here: a frame looks at the slot arrays alone, each a cold load after a draw.
            _firstTransition = new int[data.States.Count + 1];
            for (var i = 1; i <= data.States.Count; i++) _firstTransition[i] = _firstTransition[i - 1] + data.States[i - 1].Transitions.Count;
            _firstAnyState = _firstTransition[data.States.Count];
            Pose = new float[rig.ValueCount];
            _from = new float[rig.ValueCount];
            _to = new float[rig.ValueCount];
            Moved = new bool[rig.ValueCount];
            _scratch = new bool[rig.ValueCount];
            var first = data.DefaultState.Length > 0 ? StateByHash[StringToHash(data.DefaultState)] : 0;
            Enter(first, 0f, 0f);
            _sampled = data.States[Current];
            _sampledTime = Time;
        }

        public AnimatorLayer Data { get; }
        public Dictionary<int, int> StateByHash { get; }
        public int Current { get; private set; }
        public float Time { get; private set; }
        public int Previous { get; private set; } = -1;
        public float PreviousTime { get; private set; }
        public float[] Pose { get; }
        public bool[] Moved { get; }

        public AnimatorStateInfo Info(int state, float time)
        {
            var s = Data.States[state];
            return new AnimatorStateInfo(s.Name, StringToHash(s.Name), NormalizedTime(state, time), s.Clip.Length, s.Speed);
        }

        float NormalizedTime(int state, float time)
        {
            var length = Data.States[state].Clip.Length;
            return length > 0f ? time / length : 0f;
        }

        /// <summary>
        /// A fade keeps the outgoing state with its own time so that it plays on while it fades.
        /// Only one outgoing state is held: a fade begun during another replaces it.
        /// </summary>
        public void Enter(int state, float fade, float normalizedTime)
        {
            if (fade > 0f)
            {
                Previous = Current;
                PreviousTime = Time;
                _fadeElapsed = 0f;
                _fadeDuration = fade;
            }
            else
            {
                Previous = -1;
            }
            Current = state;
            Time = normalizedTime * Data.States[state].Clip.Length;
        }

        /// <summary>One frame of play: a transition, the play times, the fade and the events crossed.</summary>
        public void Advance(float delta, bool[] triggers)
        {
            TakeTransition(triggers);

            var state = Data.States[Current];
            var before = Time;
            Time += delta * state.Speed;
            _events.FireCrossed(state.Clip, before, Time);

            // What the pose is made of, read where sampling always read it: the state before its events ran,
            // the times after them.
            _sampled = state;
            _sampledTime = Time;
            _sampledPrevious = null;
            if (Previous >= 0)
            {
                var previous = Data.States[Previous];
                PreviousTime += delta * previous.Speed;
                _fadeElapsed += delta;
                _sampledPrevious = previous;
                _sampledPreviousTime = PreviousTime;
                _sampledFade = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
                if (_sampledFade >= 1f) Previous = -1;
            }
        }

        /// <summary>The pose of the last <see cref="Advance"/> into <see cref="Pose"/> and <see cref="Moved"/>.</summary>
        public void Sample()
        {
            var state = _sampled;
            Array.Clear(Moved);
            _rig.Sample(state.Clip, state.Clip.ClipTime(_sampledTime), _to, Moved);
            if (_sampledPrevious is { } previous)
            {
                Array.Clear(_scratch);
                _rig.Sample(previous.Clip, previous.Clip.ClipTime(_sampledPreviousTime), _from, _scratch);
                for (var i = 0; i < Moved.Length; i++) Moved[i] |= _scratch[i];
                PoseRig.Blend(_from, _to, _sampledFade, Pose);
            }
            else
            {
                _to.CopyTo(Pose, 0);
            }
        }

        void TakeTransition(bool[] triggers)
        {
            for (var slot = _firstTransition[Current]; slot < _firstTransition[Current + 1]; slot++)
                if (TryTake(slot, triggers, fromAnyState: false)) return;
            for (var slot = _firstAnyState; slot < _transitionTriggers.Length; slot++)
                if (TryTake(slot, triggers, fromAnyState: true)) return;
        }

        bool TryTake(int slot, bool[] triggers, bool fromAnyState)
        {
            var trigger = _transitionTriggers[slot];
            if (trigger >= 0 && !triggers[trigger]) return false;
            var target = _transitionTargets[slot];
            // Without a trigger, an any-state transition into the state it is in would restart it every frame.
            if (fromAnyState && trigger < 0 && target == Current) return false;
            var transition = _transitions[slot];
            if (transition.HasExitTime && NormalizedTime(Current, Time) < transition.ExitTime) return false;
            if (trigger >= 0) triggers[trigger] = false;
            Enter(target, transition.Duration, 0f);
            return true;
        }
    }
}
