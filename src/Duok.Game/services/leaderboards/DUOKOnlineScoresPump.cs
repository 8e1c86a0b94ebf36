using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The online score service's frame hook: a persistent object that steps its sender each frame and hands finished
    /// calls back on the main thread. Lifecycle: created by the service when first needed; Update steps it; destroyed with
    /// its runtime.
    /// </summary>
    public sealed class DUOKOnlineScoresPump : Component
    {
        /// <summary>Name of the pump's persistent object.</summary>
        public const string OBJECT_NAME = "DUOKOnlineScores";

        private DUOKOnlineGameService? _service;
        private readonly List<(Task Work, Action Deliver)> _deliveries = new();

        /// <summary>Creates the pump's object in <paramref name="runtime"/> for <paramref name="service"/>.</summary>
        public static DUOKOnlineScoresPump Create(GameRuntime runtime, DUOKOnlineGameService service)
        {
            ArgumentNullException.ThrowIfNull(runtime);
            SceneObject root = runtime.CreateObject(OBJECT_NAME);
            root.Persistent = true;
            DUOKOnlineScoresPump pump = root.AddComponent<DUOKOnlineScoresPump>();
            pump._service = service;
            return pump;
        }

        /// <summary>Runs <paramref name="done"/> with <paramref name="work"/>'s result on the first frame after it finished.</summary>
        public void Deliver<T>(Task<T> work, Action<T> done)
        {
            ArgumentNullException.ThrowIfNull(work);
            ArgumentNullException.ThrowIfNull(done);
            _deliveries.Add((work, () =>
            {
                if (work.IsCompletedSuccessfully)
                    done(work.Result);
            }));
        }

        /// <inheritdoc/>
        protected override void Update()
        {
            _service?.Pump(Runtime.Time.UnscaledTimePrecise);
            for (int i = _deliveries.Count - 1; i >= 0; i--)
            {
                if (!_deliveries[i].Work.IsCompleted)
                    continue;
                Action deliver = _deliveries[i].Deliver;
                _deliveries.RemoveAt(i);
                deliver();
            }
        }
    }
}
