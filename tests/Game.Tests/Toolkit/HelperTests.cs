/*
 * Checks small helpers in isolation: number formatting, percentages and signed angles, random
 * draws without repeats, an observed list, an object pool, singleton lookup, colours and a few
 * object utilities. The pure functions are called directly with tables of inputs. The pool and
 * singleton tests need a running host, because those helpers look up or create objects in the
 * active scene. Tests that step or load do so before asserting, since scene objects exist only
 * after the load.
 */
using System.Globalization;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Toolkit;

public sealed class HelperTests : GameTest
{
    /// <summary>
    /// Below 10,000 the number is rounded and grouped, so 999.6 gives 1,000. From 10,000 it is
    /// divided by 1,000 and keeps at most one decimal: 12345 is 12.3K, and 99999 rounds up to 100K.
    /// 1234567 is still counted in thousands, as 1,235K, while 12345678 is divided by a million and
    /// gets KK. Infinity and NaN become 0.
    /// </summary>
    [Theory]
    [InlineData("en-US", 0, "0")]
    [InlineData("en-US", 999.6, "1,000")]
    [InlineData("en-US", 9999, "9,999")]
    [InlineData("en-US", 10000, "10K")]
    [InlineData("en-US", 12345, "12.3K")]
    [InlineData("en-US", 99999, "100K")]
    [InlineData("en-US", 250000, "250K")]
    [InlineData("en-US", 1234567, "1,235K")]
    [InlineData("en-US", 12345678, "12.3KK")]
    [InlineData("en-US", -500, "-500")]
    [InlineData("en-US", double.PositiveInfinity, "0")]
    [InlineData("en-US", double.NaN, "0")]
    [InlineData("de-DE", 9999, "9.999")]
    [InlineData("de-DE", 12345, "12,3K")]
    [InlineData("de-DE", 1234567, "1.235K")]
    [InlineData("de-DE", 12345678, "12,3KK")]
    [InlineData("de-DE", 10000, "10K")]
    public void Numbers_fold_thousands_into_k_with_the_locales_marks(string culture, double number, string expected)
    {
        // The formatter reads the current culture, so the test swaps it and puts it back in the
        // finally block; otherwise a failed assertion would leave German marks for later tests on
        // the same thread.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(expected, CMath.FormatNumberWithK(number));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(21, "21th")]
    [InlineData(0, "0th")]
    public void Positions_get_their_postfix(int index, string expected) => Assert.Equal(expected, CMath.GetIndexPostFix(index));

    /// <summary>
    /// The result is 100 divided by the number, so 4 gives 25 and 0.5 gives 200. Zero and NaN
    /// answer 0, which keeps infinity and NaN out of later sums.
    /// </summary>
    [Theory]
    [InlineData(4f, 25f)]
    [InlineData(0.5f, 200f)]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Percentage_of_a_number_is_none_instead_of_infinite(float number, float expected) =>
        Assert.Equal(expected, CMath.GetPercentage(number));

    /// <summary>
    /// value * percent / 100, cut towards zero: 7 * 50 / 100 is 3.5 and gives 3, and -7 gives -3.
    /// The last row needs a product wider than 32 bits, since 2000000000 * 100 overflows an int
    /// although the result fits. Results that don't fit are held at int.MaxValue or int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(200, 15, 30)]
    [InlineData(7, 50, 3)]
    [InlineData(-7, 50, -3)]
    [InlineData(int.MaxValue, 200, int.MaxValue)]
    [InlineData(int.MaxValue, -200, int.MinValue)]
    [InlineData(2000000000, 100, 2000000000)]
    public void Percentage_of_a_value_truncates_and_holds_at_the_32_bit_ends(int value, int percent, int expected) =>
        Assert.Equal(expected, CMath.GetPercentage(value, percent));

    /// <summary>
    /// The sign depends on the order of the vectors: x to z is -90 and z to x is +90. Length plays
    /// no part, and a zero vector, which has no direction, gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, -90f)]
    [InlineData(0, 0, 1, 1, 0, 0, 90f)]
    [InlineData(1, 0, 0, 2, 0, 0, 0f)]
    [InlineData(0, 0, 0, 1, 0, 0, 0f)]
    public void Angles_between_vectors_are_signed_about_up(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, CMath.GetAngle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Fact]
    public void Unique_numbers_fill_the_range_then_answer_none()
    {
        Bare();
        var taken = new List<int>();
        // The call itself records its draw in the list, so five draws from a range of five must
        // use up 0 to 4; the upper bound is exclusive.
        for (int i = 0; i < 5; i++) Assert.InRange(GameBehaviour.UniqueRandomNumber(5, taken), 0, 4);
        Assert.Equal([0, 1, 2, 3, 4], taken.Order());

        // A full range must answer NoNumber rather than search on, and must leave the list as it
        // was. Empty and negative ranges answer the same.
        Assert.Equal(GameBehaviour.NoNumber, GameBehaviour.UniqueRandomNumber(5, taken));
        Assert.Equal(GameBehaviour.NoNumber, GameBehaviour.UniqueRandomNumber(0, []));
        Assert.Equal(GameBehaviour.NoNumber, GameBehaviour.UniqueRandomNumber(-3, []));
        Assert.Equal(5, taken.Count);

        // Only 9999 is still free. Guessing until a free number turns up would hit it once in
        // 10,000 tries on average, so this row asks for a draw that finds the last free number
        // dependably.
        var nearlyFull = Enumerable.Range(0, 9999).ToList();
        Assert.Equal(9999, GameBehaviour.UniqueRandomNumber(10000, nearlyFull));
    }

    [Fact]
    public void The_observed_list_notifies_changes_but_not_reads()
    {
        var list = new ObservedList<int>();
        list.Add(1); // no listener yet: the empty handlers run
        Assert.Single(list);
        int updated = 0;
        var changed = new List<int>();
        list.Updated += () => updated++;
        list.Changed += changed.Add;

        // From here eight calls change the list's make-up and raise Updated once each, however
        // many items they touch. The contents run [1,2], [1,2,3,4], [9,1,2,3,4], [9,8,1,2,3,4],
        // [9,8,1,2,3], [8,1,2,3], [1,2,3].
        list.Add(2);
        list.AddRange([3, 4]);
        list.Insert(0, 9);
        list.InsertRange(1, [8]);
        list.Remove(4);
        list.RemoveAll(v => v > 8);
        list.RemoveRange(0, 1);
        // Replacing an item raises Changed with the index, here 1, and not Updated. The read on
        // the next line raises neither.
        list[1] = 7;
        _ = list[0];
        list.Clear();

        Assert.Equal(8, updated);
        Assert.Equal([1], changed);
    }

    [Fact]
    public void The_pool_reuses_hidden_copies_and_grows_when_all_are_shown()
    {
        Bare();
        var template = new GameObject("Spark");
        Runtime.RegisterScene(2, scene =>
        {
            var go = new GameObject("Pool");
            var pool = go.AddComponent<ObjectPool>();
            // The fields are filled before the object joins the scene, so the templates and the
            // preload count are in place when the pool makes its first copies.
            pool.templates = [template];
            pool.noOfPreloadObjects = 2;
            scene.Add(go);
        });
        Host.Load(2);
        var pool = Host.Scene.FindObjectOfType<ObjectPool>()!;
        Assert.Equal(2, pool.count);

        // Pool hands out a hidden copy and leaves it hidden. A copy counts as taken only once the
        // caller activates it, so asking twice without showing the first can return the same one.
        var a = pool.Pool(template)!;
        Assert.False(a.ActiveSelf);
        Assert.Equal("Spark", a.Name);
        Assert.Same(pool.Transform, a.Transform.Parent);
        a.SetActive(true);
        pool.Pool(template)!.SetActive(true);
        // Both preloaded copies are shown now, so this request has to create a third.
        var c = pool.PoolFirstTemplate()!;
        Assert.Equal(3, pool.count);
        Assert.Equal(pool.list.Count, pool.count);

        // With c shown and a hidden again, a is the one free copy, and the lookup by template
        // index must return it instead of growing the pool. Index 5 is past the single template
        // and answers null.
        c.SetActive(true);
        a.SetActive(false);
        Assert.Same(a, pool.Pool(0));
        Assert.Null(pool.Pool(5));

        // Destroying the copies empties the count at once but keeps the templates, so the next
        // request builds a new copy.
        pool.DestroyObjects();
        Assert.Equal(0, pool.count);
        Assert.NotNull(pool.Pool(template));
        Assert.Equal(1, pool.count);

        // A live object used as a template and destroyed since answers none, as no template does.
        var live = Host.Scene.CreateObject("Flash");
        Host.Scene.Destroy(live);
        Host.Step();
        Assert.Null(pool.Pool(live));
        Assert.Equal(1, pool.count);
    }

    /// <summary>
    /// Private to this class, so no game scene can contain one and the lookup starts with no
    /// instance.
    /// </summary>
    private sealed class Lonely : Singleton<Lonely>;

    [Fact]
    public void A_singleton_with_no_instance_answers_none_and_says_so_each_time()
    {
        StartGame();
        Assert.Null(Lonely.Instance);
        Assert.Null(Lonely.Instance);
        Assert.Equal(2, Runtime.Log.Count("An instance of Lonely is needed in the scene, but there is none."));

        // The two failed lookups must not be remembered: an instance added afterwards is found.
        var made = Host.Scene.CreateObject("Lonely").AddComponent<Lonely>();
        Assert.Same(made, Lonely.Instance);
    }

    [Fact]
    public void Colours_come_from_0_to_255_values()
    {
        // Channels are divided by 255: 128 gives 0.50196 and 51 gives 0.2. RGB sets alpha to 1,
        // while Alpha replaces only the alpha and accepts fractions, so 127.5 gives 0.5.
        var c = Colors.RGB(255, 128, 0);
        Assert.Equal(1f, c.R);
        Assert.Equal(0.50196f, c.G, 4);
        Assert.Equal(0f, c.B);
        Assert.Equal(1f, c.A);
        Assert.Equal(0.2f, Colors.RGBA(0, 0, 0, 51).A, 4);
        Assert.Equal(new Color(1, 0, 0, 0.5f), Colors.Alpha(Color.Red, 127.5f));
    }

    [Fact]
    public void Look_at_turns_about_up_and_alpha_mode_makes_a_material_transparent()
    {
        // The target is 5 units higher, but only the horizontal direction counts: it lies along x,
        // which is a turn of 90 degrees from z.
        var turn = GameBehaviour.LookAt(Vector3.Zero, new Vector3(1, 5, 0));
        Assert.Equal(90f, MathX.ToEuler(turn).Y, 3);

        var m = new Material("glass");
        GameBehaviour.SetAlphaRendererMode(m);
        Assert.Equal(3000, m.RenderQueue);
        Assert.True(m.AlphaBlend);

        var parent = new GameObject("Parent");
        foreach (var (name, tag) in new[] { ("a", "Coin"), ("b", "Rock"), ("c", "Coin") })
            new GameObject(name) { Tag = tag }.Transform.SetParent(parent.Transform, false);
        Assert.Equal(["a", "c"], GameBehaviour.FindObjectsWithTagInChild(parent, "Coin").Select(g => g.Name));
    }
}
