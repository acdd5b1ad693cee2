/*
 * Asks AnimationBindings whether it accepts each listed pair of component type and member path,
 * one test case per row, covering single components of vectors and colours as well as plain
 * numbers.
 */
using System;
using Engine.Animation;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiAnimationBindingTests
{
    [Theory]
    [InlineData(typeof(RectTransform), "anchoredPosition.x")]
    [InlineData(typeof(RectTransform), "sizeDelta.y")]
    [InlineData(typeof(RectTransform), "pivot.x")]
    [InlineData(typeof(RectTransform), "localScale.z")]
    [InlineData(typeof(Image), "color.a")]
    [InlineData(typeof(RichText), "color.r")]
    [InlineData(typeof(Image), "fillAmount")]
    [InlineData(typeof(CanvasGroup), "alpha")]
    public void TheUisMembersCanBeAnimated(Type type, string member) => Assert.True(AnimationBindings.IsAnimatable(type, member));
}
