/*
 * Pins down how RandomList turns a running order number into a list element. Orders are cut into
 * passes of as many elements as fill whole groups, and each pass has its own shuffle, which
 * GetElement builds when asked and which page and length describe. The tests fix exact sequences,
 * then the general rules: nothing repeated within a pass, groups kept together, no dependence on
 * earlier calls.
 */
using Kinkora;

namespace Kinkora.Tests.LevelList;

public class RandomListTests
{
    /// <summary>
    /// Each value equals its position, so a played value can be read as an index.
    /// </summary>
    private static List<int> Numbers(int n) => Enumerable.Range(0, n).ToList();

    /// <summary>
    /// With 5 elements, orders 5 and 10 open passes 1 and 2, which happen to share one sequence.
    /// With 7 elements in groups of 3 a pass has 6 orders, so order 6 opens pass 1. A change to the
    /// shuffle or its seeding breaks these sequences.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Passes => new()
    {
        // definitions, group, first order asked, the elements played from there on
        { 5, 1, 5, [0, 4, 1, 2, 3] },
        { 5, 1, 10, [0, 4, 1, 2, 3] },
        { 20, 1, 20, [17, 14, 8, 18, 0, 4, 11, 19, 1, 2, 3, 16, 12, 5, 13, 10, 6, 15, 9, 7] },
        { 12, 2, 12, [0, 1, 8, 9, 2, 3, 4, 5, 6, 7, 10, 11] },
        { 7, 3, 6, [0] },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_pass_plays_in_its_fixed_shuffled_order(int n, int group, int from, int[] expected)
    {
        var list = new RandomList<int>(Numbers(n));
        var played = Enumerable.Range(from, expected.Length).Select(o => list.GetElement(o, group)).ToArray();
        Assert.Equal(expected, played);
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(20, 1)]
    [InlineData(12, 2)]
    [InlineData(7, 3)]
    [InlineData(31, 4)]
    public void Every_pass_plays_each_element_of_the_full_groups_once(int n, int group)
    {
        var list = new RandomList<int>(Numbers(n));
        // Integer division drops the incomplete group: 7 / 3 * 3 = 6, so element 6 is never
        // played, and 31 in fours gives 28.
        var len = n / group * group;
        for (var page = 0; page < 6; page++)
        {
            var pass = Enumerable.Range(page * len, len).Select(o => list.GetElement(o, group)).ToArray();
            Assert.Equal(Enumerable.Range(0, len), pass.Order());
            for (var i = 0; i < len; i += group)
            {
                // a block stays together and in list order
                Assert.Equal(0, pass[i] % group);
                Assert.Equal(Enumerable.Range(pass[i], group), pass.Skip(i).Take(group));
            }
        }
    }

    [Fact]
    public void The_order_of_a_pass_does_not_depend_on_what_was_asked_before()
    {
        var fresh = new RandomList<int>(Numbers(20));
        var used = new RandomList<int>(Numbers(20));
        // Steps of 7 up to 196 visit passes 0 to 9, so this list has gone beyond pass 3 before it
        // is asked for it below.
        for (var o = 0; o < 200; o += 7)
        {
            used.GetElement(o, 1);
        }
        var a = Enumerable.Range(60, 20).Select(o => fresh.GetElement(o, 1));
        var b = Enumerable.Range(60, 20).Select(o => used.GetElement(o, 1));
        Assert.Equal(a, b);
    }

    [Fact]
    public void Passes_differ_from_each_other()
    {
        var list = new RandomList<int>(Numbers(20));
        var second = Enumerable.Range(20, 20).Select(o => list.GetElement(o, 1)).ToArray();
        var third = Enumerable.Range(40, 20).Select(o => list.GetElement(o, 1)).ToArray();
        Assert.NotEqual(second, third);
        // Order 59 was asked last, and 59 / 20 = 2.
        Assert.Equal(2, list.page);
        Assert.Equal(20, list.length);
    }

    [Fact]
    public void A_grown_list_rebuilds_its_order()
    {
        var items = Numbers(5);
        var list = new RandomList<int>(items);
        Assert.Equal(0, list.GetElement(5, 1));
        // The list sees this growth because it holds the same List. Orders 5 of 5 and 20 of 20 are
        // both in pass 1, so only the changed length can trigger the rebuild; 17 is what a fresh
        // list of 20 gives.
        items.AddRange(Numbers(15).Select(i => i + 5));
        Assert.Equal(17, list.GetElement(20, 1));
        Assert.Equal(20, list.length);
    }

    [Fact]
    public void Index_orders_by_key_as_signed_numbers_then_by_position()
    {
        // The arguments are position, then key. The extreme keys would overflow a comparison by
        // subtraction, and positions 2 and 3 share key 5 to test the tie.
        var sorted = new List<RandomList<int>.Index> { new(3, 5), new(1, -7), new(2, 5), new(0, int.MaxValue), new(4, int.MinValue) };
        sorted.Sort();
        Assert.Equal([4, 1, 2, 3, 0], sorted.Select(i => i.idx));
    }

    [Fact]
    public void A_new_list_has_built_nothing()
    {
        var list = new RandomList<int>(Numbers(3));
        // No real pass or length is -1, so the first request cannot be mistaken for one already
        // built.
        Assert.Equal(-1, list.page);
        Assert.Equal(-1, list.length);
        Assert.Empty(list.Indexes);
    }

    [Fact]
    public void Misuse_fails_loudly()
    {
        var list = new RandomList<int>(Numbers(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetElement(0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetElement(-1, 1));
        // A group of 5 does not fit into 4 elements, so a pass would be empty.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetElement(0, 5));
        list.Destroy();
        Assert.Throws<InvalidOperationException>(() => list.GetElement(0, 1));
    }
}
