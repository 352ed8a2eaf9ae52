/*
 * Checks how a Resource answers requests to change its amount: whether the request is accepted,
 * where the limits stop it and whether listeners hear of it. Make builds the resource together
 * with a list that its listener fills, and the tests compare that list with the expected
 * notifications.
 */
using Velbrook.Utils;

namespace Kinkora.Tests.Core;

public class ResourceTests
{
    /// <summary>
    /// The amount is set before the listener is added, so the list holds only later changes, each
    /// with the amount the listener saw.
    /// </summary>
    private static (Resource res, List<float> fired) Make(float amount, bool limits)
    {
        var r = new Resource { amount = amount, useMinMax = limits, min = 0, max = 3 };
        var fired = new List<float>();
        r.OnChanged.Add(x => fired.Add((float)x.amount));
        return (r, fired);
    }

    /// <summary>
    /// With limits 0 to 3, 2 + 5 stops at 3 and 2 - 5 stops at 0; without them the latter gives -3.
    /// An equal amount passes both "higher" and "lower" and still fires. Spending more than is
    /// held, or a negative amount, is refused silently.
    /// </summary>
    public static TheoryData<float, bool, string, float, bool, float, bool> Changes => new()
    {
        // start, limits, operation, argument, result, amount after, fired
        { 2, true, "add", 5, true, 3, true },
        { 2, true, "add", -5, true, 0, true },
        { 2, false, "add", -5, true, -3, true },
        { 2, true, "set", -1, true, 0, true },
        { 2, false, "set", -1, true, -1, true },
        { 5, false, "higher", 5, true, 5, true },
        { 5, false, "higher", 4, false, 5, false },
        { 5, false, "higher", 6, true, 6, true },
        { 5, false, "lower", 5, true, 5, true },
        { 5, false, "lower", 6, false, 5, false },
        { 5, false, "lower", 4, true, 4, true },
        { 1, false, "spend", 2, false, 1, false },
        { 1, false, "spend", -1, false, 1, false },
        { 1, false, "spend", 1, true, 0, true },
        { 3, true, "spend", 0.5f, true, 2.5f, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changes_follow_their_conditions_and_limits(float start, bool limits, string op, float arg, bool result, float after, bool fired)
    {
        var (r, seen) = Make(start, limits);
        var ok = op switch
        {
            "add" => Add(r, arg),
            "set" => r.SetAmount(arg, Resource.Condition.OVERRIDE),
            "higher" => r.SetAmount(arg, Resource.Condition.IF_HIGHER),
            "lower" => r.SetAmount(arg, Resource.Condition.IF_LOWER),
            "spend" => r.Spend(arg),
            _ => throw new ArgumentException(op),
        };
        Assert.Equal(result, ok);
        Assert.Equal(after, r.amount);
        Assert.Equal(fired ? [after] : [], seen);
    }

    /// <summary>
    /// Adding has no refusal to report, so true stands in the result column for it.
    /// </summary>
    private static bool Add(Resource r, float amount)
    {
        r.AddAmount(amount);
        return true;
    }

    /// <summary>
    /// Equal limits leave a span of 0 to divide by, and no limits leave no span; both give 0.
    /// Otherwise 1 between 0 and 4 gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 10f, 5f, 0f)]
    [InlineData(true, 2f, 2f, 2f, 0f)]
    [InlineData(true, 0f, 4f, 1f, 0.25f)]
    public void Percent_is_zero_without_a_span(bool limits, float min, float max, float amount, float expected) =>
        Assert.Equal(expected, new Resource { useMinMax = limits, min = min, max = max, amount = amount }.Percent);

    [Fact]
    public void Destroy_drops_the_listeners()
    {
        var (r, seen) = Make(1, false);
        // This dispatch supplies the single entry, proving that the listener was attached before
        // Destroy.
        r.DispatchChange();
        r.Destroy();
        r.DispatchChange();
        Assert.Single(seen);
    }
}
