using System;
using System.Collections.Generic;
using System.IO;
using BenchmarkDotNet.Attributes;
using Bramblecast.Content;
using Engine;
using Engine.Platform;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI.CategorizedMarket;
using Kovra.UI;

namespace Bramblecast.Bench;

/// <summary>
/// The game's categorized shop of two categories (skins on a coin page and a free page, guns on a coin
/// page): a whole preparation, beside its parts measured alone: making the pages from their templates,
/// the same with their cells made and filled, and filling the cells of pages that have them. Each is
/// followed by a frame, which ends the pages it replaced; the idle frame of the open shop (its 3D preview
/// included) is the baseline to take off.
/// </summary>
[MemoryDiagnoser]
public class MarketBenchmarks
{
    private const float Frame = 1f / 60f;

    private HeadlessHost _host = null!;
    private string _data = null!;
    private CategorizedMarketMenu _market = null!;
    private readonly List<(MarketPageGroup group, MarketPage page, ItemSet.ItemPath[] items)> _pages = new();
    private readonly List<int> _pageNumbers = new();

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "bramblecast-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        _host = new HeadlessHost();
        DataFolder.Override(_data);
        Screen.SetSize(540, 960);
        var input = new ScriptedInputSource();
        input.SetScreenSize(540, 960);
        input.MoveMouse(-10f, -10f);
        _host.World.GetService<InputService>().Source = input;
        var context = MenusScene.Build();
        Until(() => context.MenuManager is { IsBusy: false, TopMenu: MainMenu { CurrentState: BaseMenu.State.Open } });
        var main = (MainMenu)context.MenuManager!.TopMenu!;
        input.MoveMouse(UiGeometry.CenterOnScreen((RectTransform)main.marketButton!.Transform));
        input.PressMouse();
        _host.Step(Frame);
        input.ReleaseMouse();
        _host.Step(Frame);
        Until(() => context.MenuManager!.TopMenu is CategorizedMarketMenu { CurrentState: BaseMenu.State.Open });
        _market = (CategorizedMarketMenu)context.MenuManager!.TopMenu!;
        for (int i = 0; i < 120; i++)
        {
            _host.Step(Frame);
        }

        CollectPages();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_data, true);
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _host.Step(Frame);

    /// <summary>The tabs, both categories' pages made again and every cell filled from the save.</summary>
    [Benchmark]
    public void Prepare()
    {
        _market.Prepare();
        _host.Step(Frame);
    }

    /// <summary>Only the making of the pages: each carousel emptied and filled again from its templates, the pages left empty.</summary>
    [Benchmark]
    public void InstantiatePages()
    {
        RemakePages();
        _host.Step(Frame);
    }

    /// <summary>The pages made again and their cells made and filled: all of a preparation but the tabs.</summary>
    [Benchmark]
    public void InstantiatePagesAndCells()
    {
        RemakePages();
        for (int i = 0; i < _pages.Count; i++)
        {
            var (group, page, items) = _pages[i];
            var fresh = group.pageCollection!.GetPage<MarketPage>(_pageNumbers[i])!;
            fresh.Initialize(group, page.Index, items);
        }

        _host.Step(Frame);
    }

    /// <summary>Only the filling of the cells: every page built again on the cells it already has.</summary>
    [Benchmark]
    public void FillCells()
    {
        for (int i = 0; i < _pages.Count; i++)
        {
            var (group, page, items) = _pages[i];
            page.Initialize(group, page.Index, items);
        }

        _host.Step(Frame);
    }

    private void RemakePages()
    {
        var groups = _market.categoryManager.pages!;
        for (int g = 0; g < groups.Length; g++)
        {
            var pages = groups[g].pageCollection!;
            int count = pages.PageCount;
            pages.PageCount = 0;
            pages.PageCount = count;
        }
    }

    private void CollectPages()
    {
        _pages.Clear();
        _pageNumbers.Clear();
        foreach (var group in _market.categoryManager.pages!)
        {
            var pages = group.pageCollection!;
            for (int p = 0; p < pages.PageCount; p++)
            {
                var page = pages.GetPage<MarketPage>(p)!;
                var items = new ItemSet.ItemPath[page.items.Count];
                for (int c = 0; c < items.Length; c++)
                {
                    items[c] = page.GetItemPath(c);
                }

                _pages.Add((group, page, items));
                _pageNumbers.Add(p);
            }
        }
    }

    private void Until(Func<bool> condition)
    {
        for (int i = 0; i < 2000 && !condition(); i++)
        {
            _host.Step(Frame);
        }
    }
}
