/*
 * Pins down the static helpers in Utils and the UNIXTime type with small tables of inputs and
 * expected results. The pure helpers are called directly; those that touch objects or scenes first
 * create a bare host, then build objects or register scenes and step frames. The classes in the
 * OrderFixture namespace exist to be listed by reflection, so adding, moving or renaming one
 * changes an expected result. The time tests compare against the machine's own zone and clock, so
 * they hold in whichever zone they run.
 */
using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.OrderFixture
{
    /// <summary>
    /// Zeta stands before Alpha on purpose: a listing sorted by name would put it last, so the
    /// expected order proves declaration order.
    /// </summary>
    public class Zeta { }
    public class Alpha { public class NestedHelper { } }
    public struct NotAClass { }
    public class Middle { }
    /// <summary>
    /// The lambda captures x, which gives Helpers a hidden nested closure class. The listing must
    /// leave it out, as it does NestedHelper and the struct.
    /// </summary>
    public static class Helpers { public static Func<int> Make() { int x = 1; return () => x; } }
}

namespace Dominoes.Tests
{
    public class UtilsTests
    {
        [Fact]
        public void Types_of_a_namespace_come_in_declaration_order_without_nested_or_generated_classes()
        {
            var types = Utils.GetTypesInNamespace("Dominoes.Tests.OrderFixture", typeof(UtilsTests).Assembly);
            Assert.Equal(new[] { "Zeta", "Alpha", "Middle", "Helpers" }, types.Select(t => t.Name));
            Assert.Empty(Utils.GetTypesInNamespace("No.Such.Namespace"));
        }

        /// <summary>
        /// Two digits are a minimum width, not a limit: 123 stays whole, while a negative value
        /// shows as zero.
        /// </summary>
        [Theory]
        [InlineData(7, "07")]
        [InlineData(0, "00")]
        [InlineData(-3, "00")]
        [InlineData(1, "01")]
        [InlineData(10, "10")]
        [InlineData(42, "42")]
        [InlineData(123, "123")]
        public void FormatTime_gives_two_digit_clock_fields(int value, string expected) => Assert.Equal(expected, Utils.FormatTime(value));

        /// <summary>
        /// A leading # and six or eight hex digits are required; six digits get full alpha, as in
        /// #A38D6C. Missing #, bad digits, the three-digit form and null give zero in all four
        /// channels, alpha included.
        /// </summary>
        [Theory]
        [InlineData("#A38D6C", 0xA3, 0x8D, 0x6C, 0xFF)]
        [InlineData("#FFAB00", 0xFF, 0xAB, 0x00, 0xFF)]
        [InlineData("#11223380", 0x11, 0x22, 0x33, 0x80)]
        [InlineData("A38D6C", 0, 0, 0, 0)]
        [InlineData("#GGGGGG", 0, 0, 0, 0)]
        [InlineData("#FFF", 0, 0, 0, 0)]
        [InlineData(null, 0, 0, 0, 0)]
        public void ColorHexToRGB_parses_html_colours_and_gives_transparent_black_otherwise(string? hex, int r, int g, int b, int a) =>
            Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Utils.ColorHexToRGB(hex));

        [Fact]
        public void Clamp_and_CompareVectors_test_ranges_and_near_equality()
        {
            // Clamp answers whether the value lies in the range, both ends included; it does not
            // return a limited value.
            Assert.True(Utils.Clamp(5, 5, 10));
            Assert.True(Utils.Clamp(10f, 5f, 10f));
            Assert.False(Utils.Clamp(10.01f, 5f, 10f));
            Assert.False(Utils.Clamp(4, 5, 10));
            // As a float, 1.0000001 is one step above 1, about 0.00000012 away, and counts as
            // equal; a difference of 0.001 does not.
            Assert.True(Utils.CompareVectors(new Vector3(1, 2, 3), new Vector3(1.0000001f, 2, 3)));
            Assert.False(Utils.CompareVectors(new Vector3(1, 2, 3), new Vector3(1.001f, 2, 3)));
            Assert.True(Utils.CompareVectors(Vector3.Zero, Vector3.Zero));
        }

        /// <summary>
        /// The ratio is height divided by width, so 1000 by 650 gives 0.65. Ratios below the first
        /// range or above the last, such as 0.5625 and 1, leave the scale alone.
        /// </summary>
        [Theory]
        [InlineData(1280, 720, 1f)]    // 0.5625: no range
        [InlineData(1000, 600, 0.9f)]  // 0.6
        [InlineData(1000, 650, 0.8f)]  // boundary 0.65 takes the later value
        [InlineData(1024, 768, 0.75f)] // 0.75
        [InlineData(1000, 800, 0.7f)]  // boundary 0.8 takes the later value
        [InlineData(1000, 1000, 1f)]
        public void ScaleAdaptive_follows_the_screen_ratio(int w, int h, float expected)
        {
            var host = Bare.Host(w, h);
            var o = new SceneObject("Piece");
            Utils.ScaleAdaptive(o.transform);
            Assert.Equal(expected, o.transform.localScale.X);
            Assert.Equal(expected, o.transform.localScale.Y);
            // Z tells the two outcomes apart: a matched range sets it to 0, while an untouched
            // object keeps 1.
            Assert.Equal(expected == 1f ? 1f : 0f, o.transform.localScale.Z);
        }

        [Fact]
        public void AdjustImageSize_covers_the_canvas_and_ignores_missing_objects()
        {
            Bare.Host();
            var canvas = new SceneObject("Canvas");
            canvas.transform.SetSize(2560, 1440);
            var image = new SceneObject("Back");
            image.transform.SetSize(1280, 960);
            image.transform.localScale = new Vector3(1, 1, 3);
            // Each axis is fitted on its own, 2560 / 1280 = 2 and 1440 / 960 = 1.5, so the picture
            // may be stretched; Z keeps its 3.
            Utils.adjustImageSize(image, canvas);
            Assert.Equal(new Vector3(2, 1.5f, 3), image.transform.localScale);
            Utils.adjustImageSize(null, canvas);
            Utils.adjustImageSize(image, null);
            var empty = new SceneObject("Empty");
            // A zero size would mean dividing by zero, so such an object must keep its scale.
            empty.transform.SetSize(0, 0);
            Utils.adjustImageSize(empty, canvas);
            Assert.Equal(Vector3.One, empty.transform.localScale);
        }

        [Fact]
        public void GoToScene_opens_on_top_then_unloads_the_previous_scene_but_never_Globals()
        {
            var host = Bare.Host();
            var s = host.engine.scenes;
            s.Register("Globals", _ => new SceneObject("G"));
            s.Register("One", _ => new SceneObject("O1"));
            s.Register("Two", _ => new SceneObject("O2"));
            s.Load("Globals");
            host.Step();
            Utils.GoToScene(host.engine, "One");
            host.StepFrames(2);
            Assert.Equal("One", s.activeScene?.name);
            Assert.NotNull(s.GetSceneByName("Globals"));

            Utils.GoToScene(host.engine, "Two");
            host.StepFrames(2);
            Assert.Equal("Two", s.activeScene?.name);
            Assert.Null(s.GetSceneByName("One"));

            // Globals is already loaded, so going to it neither activates it, nor loads a second
            // copy, nor unloads Two.
            Utils.GoToScene(host.engine, "Globals");
            host.StepFrames(2);
            Assert.Equal("Two", s.activeScene?.name);
            Assert.Single(s.loadedScenes, x => x.name == "Globals");
        }
    }

    public class UNIXTimeTests
    {
        [Fact]
        public void Epoch_year_depends_on_the_local_zone()
        {
            var t = new UNIXTime(0);
            // West of Greenwich the epoch falls on the last evening of 1969 in local time, so the
            // expected year comes from the zone's offset at that moment.
            var offset = TimeZoneInfo.Local.GetUtcOffset(DateTime.UnixEpoch);
            Assert.Equal(offset < TimeSpan.Zero ? 1969 : 1970, t.year);
            Assert.Equal(0, t.ToInt());
            Assert.Equal(offset, t.dateTimeOffset.Offset);
        }

        [Fact]
        public void AddDays_moves_the_seconds_but_keeps_the_calendar_fields()
        {
            var t = new UNIXTime(1_700_000_000);
            int day = t.day;
            // AddDays changes the object's seconds and returns the new value, but day was fixed at
            // construction. Code that needs the new date must build another UNIXTime.
            Assert.Equal(1_700_000_000 + 86400, t.AddDays(1));
            Assert.Equal(1_700_000_000 + 86400, t.unixSeconds);
            Assert.Equal(day, t.day);
        }

        [Fact]
        public void Fields_conversions_and_now_agree_with_the_system_clock()
        {
            var t = new UNIXTime(1_700_000_000);
            var local = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000).ToLocalTime();
            Assert.Equal((local.Year, local.Month, local.Day, local.Hour, local.Minute, local.Second), (t.year, t.month, t.day, t.hour, t.minute, t.second));
            Assert.Equal(local.DateTime.ToString(), t.ToString());
            Assert.Equal((172800, 7200, 120), (UNIXTime.DaysToSeconds(2), UNIXTime.HoursToSeconds(2), UNIXTime.MinutesToSeconds(2)));
            // Read before Now, so it is a true lower bound; the two seconds above it allow for a
            // slow run.
            var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            var now = UNIXTime.Now;
            Assert.InRange(now, before, before + 2);
            // Today carries the current second, not midnight.
            Assert.InRange(UNIXTime.Today.unixSeconds, before, before + 2);
        }
    }
}
