/*
 * Compares the optimised searches with the simple versions in PlainSearches on randomly built
 * inputs. One test covers the grid search and the flood over obstacle maps, the other the road
 * search over way-point graphs. In both, the two forms are built from the same data and asked the
 * same questions in the same order, because a search object carries state from one question to the
 * next. The seeds are fixed, so a failure comes back at the same map and question.
 */
using Zanth.Runtime.Tests.Core;
using Zanth.Scene.Paths;

namespace Zanth.Runtime.Tests.Scene.Paths;

using Math = System.Math;

/// <summary>
/// The searches against their plain form on random maps: every cost, path byte and way-point chain the same, over
/// runs of questions to one search object, so that slots left by failed searches carry over as they should.
/// </summary>
[Collection(CoreStateCollection.Name)]
public sealed class DifferentialTests
{
    private const int Maps = 300;

    [Fact]
    public void Grid_astar_and_the_flood_answer_as_their_plain_form_does()
    {
        // While this lives, console lines from the searches are recorded here instead of reaching
        // the previous sink.
        using var console = new EngineConsoleCapture();
        var random = new Random(1913);
        var questions = 0;
        for (var m = 0; m < Maps; m++)
        {
            int w = random.Next(2, 20), h = random.Next(2, 20);
            var density = random.NextDouble() * 0.45;
            var obstacles = TestMaps.Obstacles(w, h, (_, _) => random.NextDouble() < density);
            var grid = new GridAStarPathFinder(w, h, obstacles);
            var bfs = new Bfs(w, h, obstacles);
            var plain = new PlainSearches.Grid(w, h, obstacles);
            for (var q = 0; q < 12; q++, questions++)
            {
                int rx = random.Next(0, w), ry = random.Next(0, h);
                // The range may be up to two cells larger than the map and may also run over its
                // right or lower edge, so clipping is tested as well.
                int rw = random.Next(1, w + 3), rh = random.Next(1, h + 3);
                grid.SetRange(rx, ry, rw, rh);
                bfs.SetRange(rx, ry, rw, rh);
                plain.SetRange(rx, ry, rw, rh);
                // The points are drawn inside the range, then clamped to the map. With w = 5, rx =
                // 4 and rw = 7, a draw of 6 gives 10, which becomes 4. They may fall on obstacles
                // or coincide.
                int x1 = Math.Min(rx + random.Next(rw), w - 1), y1 = Math.Min(ry + random.Next(rh), h - 1);
                int x2 = Math.Min(rx + random.Next(rw), w - 1), y2 = Math.Min(ry + random.Next(rh), h - 1);
                var where = $"map {m} ({w} x {h}), question {q}: ({x1}, {y1}) to ({x2}, {y2}) in [{rx}, {ry}, {rw}, {rh}]";

                var expected = plain.AStar(x1, y1, x2, y2, out var expectedPath);
                var actual = grid.Plan(x1, y1, x2, y2, out var path);
                Assert.True(expected == actual, where + $": cost {actual}, plainly {expected}");
                Assert.True(Same(expectedPath, path), where + ": path bytes differ");

                var expectedFlood = plain.Flood(x1, y1)!;
                var flood = bfs.Plan(x1, y1)!;
                // The order of the keys is compared, not just the set, so the flood must list
                // cells in the order in which the plain form reaches them.
                Assert.True(expectedFlood.Select(n => n.Pos).SequenceEqual(flood.Keys), where + ": flood order differs");
                foreach (var n in expectedFlood)
                {
                    Assert.True(n.CostG == flood[n.Pos].CostG && Same(PathUtils.FormatPath(n), PathUtils.FormatPath(flood[n.Pos])), where + ": flood node differs");
                }
            }
        }
        // Guards against loops that end early and pass without comparing: 300 maps of 12 questions
        // make 3600.
        Assert.Equal(Maps * 12, questions);
    }

    [Fact]
    public void The_road_search_answers_as_its_plain_form_does()
    {
        var random = new Random(1305);
        for (var m = 0; m < Maps; m++)
        {
            // Duplicates are dropped, so fewer points than drawn may remain, even a single one.
            var points = Enumerable.Range(0, random.Next(2, 30)).Select(_ => PathUtils.Int(random.Next(40), random.Next(40))).Distinct().ToArray();
            var plainGraph = new List<(int Point, List<(int Next, int Length)> Roads)>();
            var graph = new SlotMap<int, SlotMap<int, int>>();
            // Adds one direction of a road to both graphs. Points and roads go in in the same
            // order on both sides, so a choice between equally long ways does not differ merely
            // because of the input.
            void Enter(int a, int b, int length)
            {
                if (!graph.TryGetValue(a, out var inner))
                {
                    graph.Add(a, inner = new SlotMap<int, int>());
                    plainGraph.Add((a, new List<(int, int)>()));
                }
                inner.Add(b, length);
                plainGraph.First(e => e.Point == a).Roads.Add((b, length));
            }
            var roads = random.Next(1, points.Length * 2);
            for (var r = 0; r < roads; r++)
            {
                int a = points[random.Next(points.Length)], b = points[random.Next(points.Length)];
                // Checking one direction is enough, since a road is entered both ways below.
                if (a == b || (graph.TryGetValue(a, out var known) && known.ContainsKey(b))) continue;
                // A road is as long as LenPos says, or 10 or 20 longer, but never shorter.
                var length = PathUtils.LenPos(a, b) + random.Next(0, 3) * 10;
                Enter(a, b, length);
                Enter(b, a, length);
            }
            var search = new GraphAStar(graph);
            var plain = new PlainSearches.Roads(plainGraph);
            var ends = graph.Keys.ToArray();
            // Happens when every draw was skipped, for example when only one point was left.
            if (ends.Length == 0) continue;
            for (var q = 0; q < 10; q++)
            {
                int s = ends[random.Next(ends.Length)], d = ends[random.Next(ends.Length)];
                var expected = plain.AStar(s, d, out var expectedPath);
                Assert.Equal(expected, search.Plan(s, d, out var path));
                Assert.Equal(expectedPath, path);
            }
        }
    }

    /// <summary>
    /// A null path equals only another null, so "no path" and an empty path count as different
    /// answers.
    /// </summary>
    private static bool Same(byte[]? a, byte[]? b) => a == null ? b == null : b != null && a.SequenceEqual(b);
}
