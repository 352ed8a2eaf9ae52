/*
 * Checks the random helpers of Utilities: single picks, shuffling, weighted picks and random enum
 * members, plus the set copy. Most tests pass a ScriptedRandom, which records the range of a draw
 * and answers with the scripted number, so both the draws made and the result they lead to can be
 * compared exactly. Two shuffle tests use a seeded Random instead, which repeats the same sequence
 * on each run.
 */
using Velbrook.Utils;

namespace Kinkora.Tests.Utils;

public class UtilitiesRandomTests
{
    private sealed record Item(string Id, int Weight) : IWeighted;

    [Fact]
    public void GetRandom_of_an_empty_list_gives_nothing_and_draws_nothing()
    {
        var random = new ScriptedRandom();
        Assert.Null(Utilities.GetRandom(random, new List<string>()));
        // For a value type, nothing means the default, 0 for int.
        Assert.Equal(0, Utilities.GetRandom(random, Array.Empty<int>()));
        Assert.Empty(random.Draws);
    }

    [Fact]
    public void GetRandom_draws_once_over_the_whole_list_and_leaves_it_alone()
    {
        var random = new ScriptedRandom(2);
        var list = new List<string> { "a", "b", "c", "d" };
        // The scripted 2 is used directly as the index. The upper bound of a draw is exclusive, so
        // (0, 4) covers the four entries.
        Assert.Equal("c", Utilities.GetRandom(random, list));
        Assert.Equal([(0, 4)], random.Draws);
        Assert.Equal(["a", "b", "c", "d"], list);
    }

    [Fact]
    public void Shuffle_fills_each_position_from_the_tail_not_yet_fixed()
    {
        // Draws 2, 3, 2, 3: swap 0<->2, 1<->3, 2<->2, 3<->3.
        var random = new ScriptedRandom(2, 3, 2, 3);
        var list = new List<char> { 'a', 'b', 'c', 'd' };
        Utilities.Shuffle(random, list);
        Assert.Equal(['c', 'd', 'a', 'b'], list);
        Assert.Equal([(0, 4), (1, 4), (2, 4), (3, 4)], random.Draws);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(50)]
    public void Shuffle_keeps_every_element_with_its_multiplicity(int n)
    {
        var random = new Random(n);
        // The remainder repeats values once n passes 4, so comparing the sorted lists catches an
        // element lost or doubled. Sizes 0 and 1 cover lists with nothing to swap.
        var list = Enumerable.Range(0, n).Select(i => i % 4).ToList();
        var before = list.Order().ToArray();
        Utilities.Shuffle(random, list);
        Assert.Equal(before, list.Order().ToArray());
    }

    [Fact]
    public void Shuffle_reaches_every_order_of_three_elements()
    {
        var random = new Random(7);
        var seen = new HashSet<string>();
        for (var i = 0; i < 300; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            Utilities.Shuffle(random, list);
            seen.Add(new string([.. list]));
        }
        // Three elements have 3 * 2 * 1 = 6 orders.
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void ToArray_copies_so_the_set_can_empty_while_the_copy_is_walked()
    {
        var set = new HashSet<int> { 3, 1, 2 };
        var copy = Utilities.ToArray(set);
        Assert.Equal(set.ToArray(), copy);
        foreach (var x in copy)
        {
            set.Remove(x);
        }
        Assert.Empty(set);
        // The copy keeps its three entries although the set is empty by now.
        Assert.Equal(3, copy.Length);
        Assert.Empty(Utilities.ToArray(new HashSet<string>()));
    }

    [Theory]
    // weights, total, scripted draw, expected index
    [InlineData(new[] { 0, 0, 5 }, 0, 0, 2)]
    [InlineData(new[] { 0, 0, 5 }, 0, 4, 2)]
    [InlineData(new[] { 1, 2, 3 }, 0, 0, 0)]
    [InlineData(new[] { 1, 2, 3 }, 0, 1, 1)]
    [InlineData(new[] { 1, 2, 3 }, 0, 2, 1)]
    [InlineData(new[] { 1, 2, 3 }, 0, 3, 2)]
    [InlineData(new[] { 1, 2, 3 }, 0, 5, 2)]
    [InlineData(new[] { 1, 1 }, 10, 7, 1)]
    public void Weighted_pick_takes_the_first_index_whose_running_sum_passes_the_draw(int[] weights, int total, int draw, int expected)
    {
        var random = new ScriptedRandom(draw);
        // Weights 1, 2, 3 have the running sums 1, 3, 6. A draw of 2 is first passed by 3, giving
        // index 1, and a draw of 3 by 6, giving index 2. Leading zero weights leave the sum at 0,
        // which never passes a draw.
        Assert.Equal(expected, Utilities.GetRandomFromWeights(random, weights, total));
        // A positive total is the range as given, otherwise the weights are added up. With weights
        // 1, 1 and total 10, the sum stops at 2 and never passes 7, so the last index is taken.
        Assert.Equal((0, total > 0 ? total : weights.Sum()), random.Draws.Single());

        var items = weights.Select((w, i) => new Item("i" + i, w)).ToList();
        // Two answers, since the index form and the item form draw once each.
        var r2 = new ScriptedRandom(draw, draw);
        Assert.Equal(expected, Utilities.GetRandomIndexFromWeights(r2, items, total));
        Assert.Equal("i" + expected, Utilities.GetRandomFromWeights(r2, items, total)!.Id);
    }

    [Fact]
    public void Weighted_pick_of_all_zero_weights_is_the_last_index_and_of_few_weights_needs_no_draw()
    {
        var random = new ScriptedRandom();
        // The sum is 0, so there is no range to draw from. An empty array gives -1 and a single
        // weight index 0.
        Assert.Equal(2, Utilities.GetRandomFromWeights(random, [0, 0, 0], 0));
        Assert.Equal(-1, Utilities.GetRandomFromWeights(random, Array.Empty<int>(), 0));
        Assert.Equal(0, Utilities.GetRandomFromWeights(random, [7], 0));
        Assert.Empty(random.Draws);
        Assert.Equal(-1, Utilities.GetRandomIndexFromWeights(random, new List<Item>(), 0));
        Assert.Null(Utilities.GetRandomFromWeights(random, new List<Item>(), 0));
    }

    private enum Suit { Clubs, Diamonds, Hearts, Spades }

    [Fact]
    public void A_random_enum_member_that_equals_the_excluded_one_is_moved_on_by_a_second_draw()
    {
        var random = new ScriptedRandom(2, 3);
        // The first draw picks Hearts, 2, which is excluded. The second adds an offset from 1 to
        // 3: 2 + 3 = 5, and modulo 4 that is 1, Diamonds. Such an offset cannot lead back to the
        // excluded member.
        Assert.Equal(Suit.Diamonds, Utilities.GetRandomEnum(random, Suit.Hearts));
        Assert.Equal([(0, 4), (1, 4)], random.Draws);
    }
}
