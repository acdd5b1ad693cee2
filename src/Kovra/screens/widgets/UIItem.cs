using Engine.UI;

namespace Kovra.UI;

/// <summary>
/// A list or menu item with states: arrays of texts, rich texts, images, extra references and buttons that
/// its screen fills by position, and extra animations on a layer of their own.
/// </summary>
public partial class UIItem : UIStates
{
    public Text[]? texts;
    public RichText[]? textsTMPro;
    public Image[]? images;

    /// <summary>Pooled effects the item's screen plays by position (a purchase burst, a sound).</summary>
    public AReusableItem[]? effects;
    public Engine.Component[]? extraReferences;

    /// <summary>Animator layer of the extra animations.</summary>
    public int extraAnimLayer = 1;

    public int[]? extraAnims;
    public Button[]? buttons;

    /// <summary>A free integer for the item's owner (a list or page index).</summary>
    [System.NonSerialized] public int tag;

    /// <summary>The object's own active flag; set changes it only when it differs.</summary>
    public bool ActiveSelf
    {
        get => SceneObject.ActiveSelf;
        set
        {
            if (SceneObject.ActiveSelf != value)
            {
                SceneObject.SetActive(value);
            }
        }
    }

    /// <summary>The array entry at the index; false (and null) beyond the array or for an empty entry.</summary>
    public static bool TryGet<T>(T[]? array, int index, out T? value) where T : class
    {
        if (array is not null && index >= 0 && index < array.Length && array[index] is { } found &&
            (found is not Engine.EngineObject obj || !obj.IsDestroyed))
        {
            value = found;
            return true;
        }

        value = null;
        return false;
    }

    public bool TryGetText(int index, out Text? text) => TryGet(texts, index, out text);

    public bool TryGetTMhPro(int index, out RichText? text) => TryGet(textsTMPro, index, out text);

    public bool TryGetImage(int index, out Image? image) => TryGet(images, index, out image);

    public bool TryGetEffect(int index, out AReusableItem? effect) => TryGet(effects, index, out effect);

    /// <summary>Plays extra animation <paramref name="index"/> on the extra layer at once, from the normalized time.</summary>
    public void PlayExtraAnim(int index, float normalizedTime)
    {
        if (animator is not null && extraAnims is not null)
        {
            animator.Play(extraAnims[index], extraAnimLayer, normalizedTime);
        }
    }

    protected override void Awake()
    {
        // A state asked for before the animator was ready is played by the per-frame step.
        Enabled = true;
        if (buttons is null)
        {
            return;
        }

        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i]?.Initialize(i, this);
        }
    }
}
