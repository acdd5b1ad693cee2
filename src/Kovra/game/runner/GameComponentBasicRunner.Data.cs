using System;
using System.Numerics;
using Engine;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.RoadGenerator;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Kovra.Bramblecast;

public partial class GameComponentBasicRunner
{
    /// <summary>
    /// The run's controller: it registers as the level's runner service, loads the upgrade levels, reports
    /// the level start, finds the runner, its two cameras and the steering control one step later, sets the
    /// level's difficulty, opens the tap-to-start screen and then feeds the steering to the runner.
    /// </summary>
    [Serializable]
    public class Data : BaseComponent
    {
        public const string c_highscore = "c_highscore";

        // The character's late start runs on the frame scheduler; when a step comes first in the next frame
        // this one waits for it this many steps at most before going on without it.
        private const int MaxWaitSteps = 8;

        [SerializeField] private LogicConnections connections = new();

        /// <summary>The steering control made at late start, under the level player.</summary>
        public SwipeNavigationControl? controlPrefab;

        public IncrementalModule incrementalModule = new();

        /// <summary>The runner moves forward only while a finger is down.</summary>
        public bool runAsPressed;

        /// <summary>Perk experience thresholds for the character's perk module.</summary>
        public float[] perkExperiences = Array.Empty<float>();

        public AIData? AIData;

        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private readonly TelemetryModule _telemetryModule = new();
        [NonSerialized] private RunnerController? _character;
        [NonSerialized] private MainCharacter? _mainCharacter;
        [NonSerialized] private bool _runningMode;
        [NonSerialized] private bool _outputsRead;
        [NonSerialized] private int _waitedSteps;
        [NonSerialized] private RoutineManager.RoutineFinish? _lateStart;
        [NonSerialized] private RoutineManager.RoutineUpdate? _update;
        [NonSerialized] private Action<BaseLevelPlayer, BaseLevelPlayer.LevelFinishParams>? _failChecker;

        /// <summary>The road camera of the end sequence (output 2).</summary>
        [NonSerialized] public RoadCameraComponent.Data? EndSequenceCamera;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value ?? new LogicConnections();
        }

        public SwipeNavigationControl? Controls { get; private set; }

        /// <summary>The road camera of the run (output 1).</summary>
        public RoadCameraComponent.Data? MainCamera { get; set; }

        public RunnerController? Runner => _character;

        public MainCharacter? MainCharacter => _mainCharacter;

        /// <summary>The HUD's effect helper, set when the HUD is prepared; the controller only keeps it.</summary>
        public MenuEffectHelper? MenuEffectHelper { get; set; }

        public BaseLevelPlayer? Player { get; private set; }

        /// <summary>True from the player's tap on start.</summary>
        public bool IsRunning => _runningMode;

        /// <summary>Raised once, when the player starts the run.</summary>
        public event Action? LevelStarted;

        /// <summary>The saved best row reached at the end of a level (0 when none).</summary>
        public int HighScore
        {
            get => Player?.Context?.GameProgressValue.GetInt(c_highscore, 0) ?? 0;
            set
            {
                var context = Player?.Context;
                if (context is null)
                {
                    return;
                }

                var progress = context.GameProgressValue;
                progress.SetInt(c_highscore, value);
                context.GameProgress!.SaveValue(progress);
            }
        }

        public override void Start(in InitArgs initData)
        {
            Player = initData.player as BaseLevelPlayer ?? throw new InvalidOperationException(
                nameof(GameComponentBasicRunner) + " needs a casual level player; the level is played by a " + initData.player.GetType().Name + ".");
            _components = initData.components;
            Player.SetExtra(c_key, this);
            incrementalModule.Initialize(Player);
            RegisterTelemetryTracking();
            Player.FixedRoutineManager.DoAction(_lateStart ??= LateStart, 0f);
        }

        /// <summary>Adds money to the level's score and shows it over the runner as pop-up <paramref name="index"/>.</summary>
        public void AddMoney(float money, int index)
        {
            if (Player is null)
            {
                return;
            }

            Player.Score += money;
            _mainCharacter?.MoneyVisualizer?.PlayAnimation(index, money);
        }

        /// <summary>Hands the view over from the run's camera to the end sequence's.</summary>
        public void ActivateEndSequenceCamera()
        {
            if (MainCamera is not null)
            {
                MainCamera.Active = false;
            }

            if (EndSequenceCamera is not null)
            {
                EndSequenceCamera.Active = true;
            }
        }

        public void GetStunnedEffect()
        {
            if (_mainCharacter?.stunnedEffect is { } effect)
            {
                effect.Play();
            }
        }

        /// <summary>The squared distance from the character's collider to a point.</summary>
        public float GetCharacterDistance(Vector3 worldPos) =>
            _mainCharacter is not null ? _mainCharacter.GetDistance(worldPos) : float.PositiveInfinity;

        private void RegisterTelemetryTracking()
        {
            _telemetryModule.TrackLevel(Player!, false);
            _telemetryModule.LevelStart(true);
            _failChecker ??= LevelFailChecker;
            Player!.OnLevelFinish -= _failChecker;
            Player.OnLevelFinish += _failChecker;
            GameOverMenu.AddNextLevelAction(Player, LevelFinishSuccess);
        }

        private void LevelFailChecker(BaseLevelPlayer player, BaseLevelPlayer.LevelFinishParams parameters)
        {
            if (player is not null && !parameters.success)
            {
                _telemetryModule.LevelFail(true);
            }
        }

        private void LevelFinishSuccess(GameOverMenu menu) => _telemetryModule.LevelSuccess(true, null);

        private void LateStart(bool completed, object? data)
        {
            if (!completed || Player is null || !Player.Exists())
            {
                return;
            }

            if (!_outputsRead)
            {
                _outputsRead = true;
                ReadOutputs();
            }

            // The difficulty pass reads the weapon the character chooses in its own late start.
            if (_mainCharacter is not null && !_mainCharacter.IsLateStarted && _waitedSteps < MaxWaitSteps)
            {
                _waitedSteps++;
                Player.FixedRoutineManager.DoAction(_lateStart!, 0f);
                return;
            }

            if (_mainCharacter is not null && !_mainCharacter.IsLateStarted)
            {
                Log.Warning("The runner's character did not finish its start; the run goes on without its starting weapon.", Player);
            }

            Player.RoutineManager.DoRoutine(_update ??= Update, -1f);
            LevelAI.Get(Player).Initialize(this, AIData);
            LevelStartMenu.OpenMenu(Player, 0, OnLevelStart);
        }

        private void ReadOutputs()
        {
            var components = _components!;
            if (connections.InvokeSimple(this, 0, null, components) is Transform character)
            {
                _character = character.SceneObject.GetComponent<RunnerController>();
                _mainCharacter = character.SceneObject.GetComponent<MainCharacter>();
                if (controlPrefab is not null)
                {
                    Controls = EngineObject.Instantiate(controlPrefab, Player!.Transform);
                }
            }

            if (connections.InvokeSimple(this, 1, null, components) is RoadCameraComponent.Data main)
            {
                MainCamera = main;
            }

            if (connections.InvokeSimple(this, 2, null, components) is RoadCameraComponent.Data end)
            {
                EndSequenceCamera = end;
            }

            if (_character is null || _mainCharacter is null)
            {
                Log.Warning("The runner's output 0 names no runner character; the level plays without one.", Player);
            }

            if (MainCamera is null || EndSequenceCamera is null)
            {
                Log.Warning("The runner's outputs 1 and 2 name no road cameras for the run and its end; the view stays where it is.", Player);
            }
        }

        private void OnLevelStart()
        {
            LevelStarted?.Invoke();
            _runningMode = true;
        }

        private void Update(float progress, object? data)
        {
            if (!_runningMode || _character is null)
            {
                return;
            }

            float x = Controls is not null ? Controls.Input.X : 0f;
            float y = !runAsPressed ? 1f : Controls is not null && Controls.Pressed ? 1f : 0f;
            _character.input.MoveInput = new Vector2(x, y);
        }
    }
}
