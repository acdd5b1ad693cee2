/*
 * Tests UICollection, a list that keeps removed elements as switched-off pool entries behind the
 * live ones instead of destroying them. Count covers the live elements, while Capacity and the
 * indexer also reach the pooled ones. New elements come from the pool first, and otherwise from
 * cloning the template or a predefined item. Make builds a list with a chosen mix of sources, and
 * Names prints live and pooled entries together so that order and activity are checked in one
 * comparison.
 */
using System;
using System.Collections.Generic;
using Engine;
using Kovra.UI;

namespace Kovra.Tests.Screens.Widgets;

public class UICollectionTests
{
    private sealed class Row : Behaviour
    {
    }

    /// <summary>
    /// Predefined rows start active under the parent, and the template is created before them, so
    /// it takes sibling index 0 when present.
    /// </summary>
    private static (UICollection<Row> list, Transform parent) Make(int predefined, bool template, bool templateActive = false)
    {
        var parent = new SceneObject("List", null, rectTransform: true).Transform;
        var list = new UICollection<Row>();
        if (template)
        {
            var res = new SceneObject("Template", parent, rectTransform: true);
            res.SetActive(templateActive);
            list.itemRes = res.AddComponent<Row>();
        }

        var items = new Row[predefined];
        for (int i = 0; i < predefined; i++)
        {
            items[i] = new SceneObject("Predefined " + i, parent, rectTransform: true).AddComponent<Row>();
        }

        list.predefinedItems = items;
        return (list, parent);
    }

    /// <summary>
    /// Walks Capacity rather than Count, so pooled entries appear too, marked "(off)".
    /// </summary>
    private static string[] Names(UICollection<Row> list)
    {
        var names = new string[list.Capacity];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = list[i].SceneObject.Name + (list[i].SceneObject.ActiveSelf ? "" : " (off)");
        }

        return names;
    }

    [Fact]
    public void GrowingShrinkingAndGrowingAgainReusesTheSameObjects()
    {
        using var host = new HeadlessHost();
        var (list, parent) = Make(predefined: 2, template: true, templateActive: true);

        // Two predefined rows fill the first places and the third is cloned from the template,
        // which reports resource id -1. The template is itself switched off, although it was left
        // active here.
        list.Count = 3;
        Assert.False(list.itemRes!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "Predefined 0", "Predefined 1", "Template" }, Names(list));
        Assert.Equal(new[] { 0, 1, -1 }, new[] { list.GetResourceId(0), list.GetResourceId(1), list.GetResourceId(2) });
        var first = new List<Row> { list[0], list[1], list[2] };
        int children = parent.ChildCount;

        list.Count = 1;
        Assert.Equal(new[] { "Predefined 0", "Predefined 1 (off)", "Template (off)" }, Names(list));
        // A pooled element can still be read by index but is not found by IndexOf.
        Assert.Equal(-1, list.IndexOf(first[1]));

        list.Count = 3;
        Assert.Equal(first, new List<Row> { list[0], list[1], list[2] });
        // An unchanged child count shows that growing again cloned nothing.
        Assert.Equal(children, parent.ChildCount);
        Assert.Equal(2, list.IndexOf(first[2]));
    }

    [Fact]
    public void AddingAPredefinedKindTakesItFromThePoolThenClonesIt()
    {
        using var host = new HeadlessHost();
        var (list, parent) = Make(predefined: 2, template: false);
        // Setting the count to 0 puts both predefined rows in the pool, from which AddElement can
        // then pick by kind.
        list.Count = 0;

        var one = list.AddElement(1);
        Assert.Same(list.predefinedItems![1], one);
        Assert.Equal(new[] { "Predefined 1", "Predefined 0 (off)" }, Names(list));

        // The pool now holds kind 0 alone, so a second element of kind 1 has to be a clone, placed
        // last among the siblings.
        var copy = list.AddElement(1);
        Assert.NotSame(one, copy);
        Assert.Equal(new[] { "Predefined 1", "Predefined 1", "Predefined 0 (off)" }, Names(list));
        Assert.Equal(new[] { 1, 1, 0 }, new[] { list.GetResourceId(0), list.GetResourceId(1), list.GetResourceId(2) });
        Assert.Same(copy.Transform, parent.GetChild(parent.ChildCount - 1));
        Assert.Equal(2, list.Count);

        // The same kind again changes nothing; another kind swaps a pooled element in at that place.
        Assert.Same(copy, list.SetResourceId(1, 1));
        var zero = list.SetResourceId(1, 0);
        Assert.Same(list.predefinedItems[0], zero);
        // The replaced clone goes to the pool, switched off, and the count stays at 2. With no
        // template under this parent, the sibling index equals the list index.
        Assert.Equal(new[] { "Predefined 1", "Predefined 0", "Predefined 1 (off)" }, Names(list));
        Assert.Equal(1, zero.Transform.GetSiblingIndex());
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void RemovingSendsTheElementBehindEveryEntry()
    {
        using var host = new HeadlessHost();
        var (list, _) = Make(predefined: 0, template: true);
        list.Count = 3;
        var middle = list[1];

        Assert.Same(middle, list.RemoveElement(1));
        Assert.Equal(2, list.Count);
        Assert.Same(middle, list[2]);
        Assert.False(middle.SceneObject.ActiveSelf);
        Assert.Equal(-1, list.IndexOf(middle));
        // Index 2 holds a pooled entry but lies beyond the live count, so removal throws and
        // leaves the count alone.
        Assert.Throws<IndexOutOfRangeException>(() => list.RemoveElement(2));
        Assert.Equal(2, list.Count);

        // Growing again re-activates the pooled entry in list order, without asking what it was.
        list.Count = 3;
        Assert.Same(middle, list[2]);
        Assert.True(middle.SceneObject.ActiveSelf);
    }
}
