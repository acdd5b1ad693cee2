/*
 * Gives developers buttons to move between levels, edit a level number and win the running level.
 * The jump actions start from the flow's last opened id, step it through the level set and hand
 * the result to SafePlayLevel. Moving one level up or down also saves the id as the next level to
 * play, whereas jumping to a typed number does not. The input buttons only rewrite the text field.
 */
using System;
using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.Core;

namespace Kovra.HyperCasualSetup.UI;

/// <summary>The level page: jumps forward, back and to a typed level number, and finishing the running level as won.</summary>
public class DebugMenuLevelOperation : Behaviour, IDebugMenuExtension
{
    public InputField? increaseLevelInput;
    public Button? levelUpButton;
    public Button? finishLevelButton;
    public Button? previousLevelButton;
    public Button? goToLevelButton;
    public Button? increaseButton;
    public Button? increase5xButton;
    public Button? decreaseButton;
    public Button? decrease5xButton;

    [NonSerialized] private DebugMenu? _menu;

    public void Init(DebugMenu debugMenu)
    {
        _menu = debugMenu ?? throw new ArgumentNullException(nameof(debugMenu));
        Replace(levelUpButton, LevelUp);
        Replace(finishLevelButton, EndCurrentLevel);
        Replace(previousLevelButton, GoToPreviousLevel);
        Replace(goToLevelButton, GoToLevel);
        Replace(increaseButton, IncreaseLevelInput);
        Replace(decreaseButton, DecreaseLevelInput);
        Replace(increase5xButton, IncreaseLevel5xInput);
        Replace(decrease5xButton, DecreaseLevel5xInput);
    }

    private GameContext? Context => _menu?.Context;

    /// <summary>
    /// Fails on a missing field, on text that is not a whole number and on values outside the int
    /// range; callers then leave the field alone.
    /// </summary>
    private bool TryReadInput(out int value)
    {
        value = 0;
        return increaseLevelInput is not null &&
               int.TryParse(increaseLevelInput.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Call only after TryReadInput has succeeded, since that proves the field exists.
    /// </summary>
    private void WriteInput(int value) => increaseLevelInput!.Text = value.ToString(CultureInfo.InvariantCulture);

    public void IncreaseLevelInput()
    {
        // The bound keeps value + 1 from overflowing; at int.MaxValue the text stays as it is.
        if (TryReadInput(out int value) && value < int.MaxValue)
        {
            WriteInput(value + 1);
        }
    }

    public void DecreaseLevelInput()
    {
        if (TryReadInput(out int value))
        {
            // Levels are typed from 1, so the result never drops below it: 2 becomes 1, and 1
            // stays 1.
            WriteInput(Math.Max(value - 1, 1));
        }
    }

    public void IncreaseLevel5xInput()
    {
        for (int i = 0; i < 5; i++)
        {
            IncreaseLevelInput();
        }
    }

    public void DecreaseLevel5xInput()
    {
        // Each pass rereads the text and applies the lower limit, so 8 becomes 3 but 3 stops at 1.
        for (int i = 0; i < 5; i++)
        {
            DecreaseLevelInput();
        }
    }

    public void LevelUp()
    {
        if (Context is not { MenuManager: { } flow, LevelData: { } set } context)
        {
            return;
        }

        var id = flow.LastOpenedId;
        // When there is no next level the method leaves before anything is saved or opened.
        if (!set.TryIncreaseLevel(ref id))
        {
            return;
        }

        var progress = context.GameProgressValue;
        // Progress is saved whether or not the level then opens, because SafePlayLevel's result is
        // not checked.
        progress.NextLevelToPlay = id;
        context.GameProgress!.SaveValue(progress);
        SafePlayLevel(context, id);
    }

    public void GoToPreviousLevel()
    {
        if (Context is not { MenuManager: { } flow, LevelData: { } set } context)
        {
            return;
        }

        var id = flow.LastOpenedId;
        // The result is ignored, so even a refused step continues with the id as the call left it.
        set.TryDecreaseLevel(ref id);
        var progress = context.GameProgressValue;
        progress.NextLevelToPlay = id;
        SafePlayLevel(context, id);
        context.GameProgress!.SaveValue(progress);
    }

    /// <summary>Opens the typed level (1-based) by stepping from the last opened one; a refused step opens nothing.</summary>
    public void GoToLevel()
    {
        if (!TryReadInput(out int n) || Context is not { MenuManager: { } flow, LevelData: { } set } context)
        {
            return;
        }

        // Converts the typed number to a zero-based index: with index 2 last opened, typing 5
        // gives target 4 and two steps up.
        int target = n - 1;
        var id = flow.LastOpenedId;
        // An id the set cannot place is treated as index 0.
        int current = set.TryGetLinearIndex(id, out int index) ? index : 0;
        if (target == current)
        {
            return;
        }

        int steps = Math.Abs(target - current);
        for (int i = 0; i < steps; i++)
        {
            // Only the local id moves, so stopping at a refused step leaves the flow and the saved
            // progress untouched.
            bool stepped = target > current ? set.TryIncreaseLevel(ref id) : set.TryDecreaseLevel(ref id);
            if (!stepped)
            {
                return;
            }
        }

        SafePlayLevel(context, id);
    }

    public void EndCurrentLevel()
    {
        if (Context?.MenuManager?.CurrentPlayer is { } player)
        {
            player.FinishGame(true, 0.5f);
        }
    }

    /// <summary>Opens the level when the flow is ready (its tap-to-start screen exists); false otherwise or while the flow is busy.</summary>
    public static bool SafePlayLevel(GameContext? context, ALevelSet.ID id)
    {
        if (!context.Exists() || context!.MenuManager is not { } flow || flow.extraMenus is not { Count: > 0 } extra ||
            extra[0]?.Instance is null)
        {
            return false;
        }

        // A ready flow can still refuse, so true comes only from TryOpenLevel itself.
        return flow.TryOpenLevel(id);
    }

    private static void Replace(Button? button, Action action)
    {
        if (button is not null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(action);
        }
    }
}
