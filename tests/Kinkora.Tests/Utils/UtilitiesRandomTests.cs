using Velbrook.Utils;

namespace Kinkora.Tests.Utils;

[Collection("Game")]
public class UtilitiesRandomTests
{
    private sealed record Item(string Id, int Weight) : IWeighted;

    [Fact]
    public void GetRandom_of_an_empty_list_gives_nothing_and_draws_nothing()
    {
        var random = new ScriptedRandom();
        using var _ = new MainWorld(random);
        Assert.Null(Utilities.GetRandom(new List<string>()));
        Assert.Equal(0, Utilities.GetRandom(Array.Empty<int>()));
        Assert.Empty(random.Draws);
    }

    [Fact]
    public void GetRandom_draws_once_over_the_whole_list_and_leaves_it_alone()
    {
        var random = new ScriptedRandom(2);
        using var _ = new MainWorld(random);
        var list = new List<string> { "a", "b", "c", "d" };
        Assert.Equal("c", Utilities.GetRandom(list));
        Assert.Equal([(0, 4)], random.Draws);
        Assert.Equal(["a", "b", "c", "d"], list);
    }

    [Fact]
    public void Shuffle_fills_each_position_from_the_tail_not_yet_fixed()
    {
        // Draws 2, 3, 2, 3: swap 0<->2, 1<->3, 2<->2, 3<->3.
        var random = new ScriptedRandom(2, 3, 2, 3);
        using var _ = new MainWorld(random);
        var list = new List<char> { 'a', 'b', 'c', 'd' };
        Utilities.Shuffle(list);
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
        using var _ = new MainWorld(new Random(n));
        var list = Enumerable.Range(0, n).Select(i => i % 4).ToList();
        var before = list.Order().ToArray();
        Utilities.Shuffle(list);
        Assert.Equal(before, list.Order().ToArray());
    }

    [Fact]
    public void Shuffle_reaches_every_order_of_three_elements()
    {
        using var _ = new MainWorld(new Random(7));
        var seen = new HashSet<string>();
        for (var i = 0; i < 300; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            Utilities.Shuffle(list);
            seen.Add(new string([.. list]));
        }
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
        using var _ = new MainWorld(random);
        Assert.Equal(expected, Utilities.GetRandomFromWeights(weights, total));
        Assert.Equal((0, total > 0 ? total : weights.Sum()), random.Draws.Single());

        var items = weights.Select((w, i) => new Item("i" + i, w)).ToList();
        var r2 = new ScriptedRandom(draw, draw);
        using var __ = new MainWorld(r2);
        Assert.Equal(expected, Utilities.GetRandomIndexFromWeights(items, total));
        Assert.Equal("i" + expected, Utilities.GetRandomFromWeights(items, total)!.Id);
    }

    [Fact]
    public void Weighted_pick_of_all_zero_weights_is_the_last_index_and_of_few_weights_needs_no_draw()
    {
        var random = new ScriptedRandom();
        using var _ = new MainWorld(random);
        Assert.Equal(2, Utilities.GetRandomFromWeights([0, 0, 0], 0));
        Assert.Equal(-1, Utilities.GetRandomFromWeights(Array.Empty<int>(), 0));
        Assert.Equal(0, Utilities.GetRandomFromWeights([7], 0));
        Assert.Empty(random.Draws);
        Assert.Equal(-1, Utilities.GetRandomIndexFromWeights(new List<Item>(), 0));
        Assert.Null(Utilities.GetRandomFromWeights(new List<Item>(), 0));
    }

    private enum Suit { Clubs, Diamonds, Hearts, Spades }

    [Fact]
    public void A_random_enum_member_that_equals_the_excluded_one_is_moved_on_by_a_second_draw()
    {
        var random = new ScriptedRandom(2, 3);
        using var _ = new MainWorld(random);
        Assert.Equal(Suit.Diamonds, Utilities.GetRandomEnum(Suit.Hearts));
        Assert.Equal([(0, 4), (1, 4)], random.Draws);
    }
}
