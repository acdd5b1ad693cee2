/*
 * Drives one list row: its owner sets a state and subscribes to the two click callbacks, which
 * pass the row itself. CurrentState picks the animator state and SetState plays it, or stores it
 * when the animator is not initialised yet. In that case the component enables itself, and Update
 * retries each frame until the state has played. Update then disables the component, so an idle
 * row costs no frame updates.
 */
using System;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Kovra.HyperCasualSetup;

/// <summary>A list row with three animated states, texts and images for its owner, and two buttons.</summary>
public partial class ListElement : Behaviour
{
    public Text? title;
    public Text? subTitle;
    public Text? detail;
    public Animator? animator;
    public Image[]? images;
    public int mainState;
    public int secondaryState;
    public int disabledState;
    public int extraAnimLayer = 1;
    public int[]? extraAnims;
    public Button? mainButton;
    public Button? secondaryButton;

    /// <summary>A free value for the owner (the row's index, for example).</summary>
    public int tag;

    [NonSerialized] public Action<ListElement>? MainButtonClicked;
    [NonSerialized] public Action<ListElement>? SecondaryButtonClicked;

    /// <summary>
    /// State waiting for the animator; 0 means none, so a state whose hash is 0 cannot be deferred.
    /// </summary>
    private int _nextState;
    private State _state;

    public State CurrentState
    {
        get => _state;
        set
        {
            _state = value;
            // Values outside the enum fall back to the main state.
            SetState(value switch
            {
                State.Secondary => secondaryState,
                State.Disabled => disabledState,
                _ => mainState,
            });
        }
    }

    /// <summary>Plays the state now when the animator is ready, else on the first frame in which it is.</summary>
    public void SetState(int stateHash)
    {
        if (!animator.Exists())
        {
            return;
        }

        if (animator.IsInitialized)
        {
            animator.Play(stateHash, -1, 0f);
            return;
        }

        _nextState = stateHash;
        Enabled = true;
    }

    /// <summary>
    /// The index must lie within extraAnims; only a missing animator or array is tolerated.
    /// </summary>
    public void PlayExtraAnim(int index)
    {
        if (animator.Exists() && extraAnims is not null)
        {
            animator.Play(extraAnims[index], extraAnimLayer);
        }
    }

    public void MainButtonAction() => MainButtonClicked?.Invoke(this);

    public void SecondaryButtonAction() => SecondaryButtonClicked?.Invoke(this);

    protected override void Awake()
    {
        mainButton?.OnClick.AddListener(MainButtonAction);
        secondaryButton?.OnClick.AddListener(SecondaryButtonAction);
        Enabled = true;
    }

    protected override void Update()
    {
        if (_nextState != 0 && animator.Exists())
        {
            if (!animator.IsInitialized)
            {
                // Returning here skips the disabling below, which keeps the retry alive.
                return;
            }

            animator.Play(_nextState, -1, 0f);
            _nextState = 0;
        }

        Enabled = false;
    }
}
