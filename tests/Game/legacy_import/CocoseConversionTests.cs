/*
 * Pins down how the text of an old car collection turns into builds of this game.
 * CocoseCollection.Parse splits the text and reports how many records it saw, then
 * ConvertFomCocose fits the parsed cars to a catalogue. The catalogue is built here with small
 * variant counts, so wrapped indices can be worked out by hand. CropNumber, which reads the number
 * at the end of a part name, is also tested on its own.
 */
using Car;
using Xunit;
using static Car.CarsData;

namespace BeepRoad.Tests.Game.legacy_import;

public class CocoseConversionTests
{
    /// <summary>
    /// The bugCar counts differ from part to part (10 wheels, 4 bodies, 3 doors, 5 hoods), so an
    /// index wrapped by another part's count can show up. The jeep's 0 doors cover a part without
    /// variants.
    /// </summary>
    private static CarsData Catalogue() => new()
    {
        countVariantsWheels = 10,
        _countParts =
        [
            new CountParts { Id = Cars.bugCar, body = 4, door = 3, hood = 5 },
            new CountParts { Id = Cars.jeepCar, body = 2, door = 0, hood = 1 },
        ],
    };

    [Theory]
    [InlineData("body12", 12)]
    [InlineData("body", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    [InlineData("wheel3", 3)]
    [InlineData("door007", 7)]
    [InlineData("2door", -1)]
    [InlineData("7", 7)]
    [InlineData("body99999999999999999999", -1)]   // too many digits to be a part number
    [InlineData("body2147483647", int.MaxValue)]
    [InlineData("body-3", 3)]
    [InlineData("body٣", -1)]                      // only ASCII digits count
    public void CropNumber_reads_the_digits_a_name_ends_with(string? name, int number) =>
        Assert.Equal(number, CropNumber(name));

    [Fact]
    public void The_old_example_record_becomes_the_same_build_with_the_first_driver()
    {
        var cars = CocoseCollection.Parse("bugCar/12.05.2015/wheel3/door2/hood0/body1|", out var records);
        Assert.Equal(1, records);
        // Wheel 3 becomes index 2 for both wheels, as old wheels count from 1, while door 2, hood
        // 0 and body 1 keep their numbers.
        var info = Assert.Single(ConvertFomCocose(Catalogue(), cars));
        Assert.Equal(new CarInfo(Cars.bugCar, 2, 2, 2, 0, 1, Character.cat), info);
    }

    /// <summary>
    /// A name without digits reads as −1. A wheel then loses 1 more, so −2 wraps to 8 of 10, while
    /// a door gives 2 of 3. In the third row 2147483647 % 3 makes door 1.
    /// </summary>
    public static TheoryData<string, CarInfo> Wrapped => new()
    {
        // No digits: the last variant. Wheel 0 (old numbers start at 1) wraps to the last wheel.
        { "bugCar/x/wheel/door/hood/body", new CarInfo(Cars.bugCar, 8, 8, 2, 4, 3, Character.cat) },
        { "bugCar/x/wheel0/door5/hood12/body4", new CarInfo(Cars.bugCar, 9, 9, 2, 2, 0, Character.cat) },
        { "bugCar/x/wheel99999999999/door2147483647/hood1/body1", new CarInfo(Cars.bugCar, 8, 8, 1, 1, 1, Character.cat) },
        // A part the kind has no variants of is 0.
        { "jeepCar/x/wheel1/door3/hood9/body3", new CarInfo(Cars.jeepCar, 0, 0, 0, 0, 1, Character.cat) },
    };

    [Theory]
    [MemberData(nameof(Wrapped))]
    public void Part_numbers_outside_the_kind_are_wrapped_into_its_variants(string record, CarInfo expected)
    {
        var info = Assert.Single(ConvertFomCocose(Catalogue(), CocoseCollection.Parse(record, out _)));
        Assert.Equal(expected, info);
    }

    /// <summary>
    /// The first number counts the non-empty pieces between separators, even those that give no
    /// car; the second counts the cars built.
    /// </summary>
    [Theory]
    [InlineData("bugCar/a/wheel1/door1/hood1", 1, 0)]                           // five fields
    [InlineData("|||", 0, 0)]                                                   // only separators
    [InlineData("", 0, 0)]
    [InlineData("tankCar/a/wheel1/door1/hood1/body1|bugCar/a/w1/d1/h1/b1", 2, 1)] // an unknown kind
    [InlineData("bugcar/a/w1/d1/h1/b1|3/a/w1/d1/h1/b1|BugCar/a/w1/d1/h1/b1", 3, 0)] // names exactly as the kinds are spelled
    [InlineData("jeepCar/a/w1/d1/h1/b1/extra/fields", 1, 1)]                   // more fields: the first six count
    [InlineData("bugCar/a/w1/d1/h1/b1||bugCar/b/w2/d2/h2/b2|", 2, 2)]
    public void Short_records_and_unknown_kinds_are_skipped_and_the_rest_is_kept_in_order(string text, int records, int built)
    {
        var cars = CocoseCollection.Parse(text, out var count);
        Assert.Equal(records, count);
        Assert.Equal(built, ConvertFomCocose(Catalogue(), cars).Length);
    }

    [Fact]
    public void A_collection_of_megabytes_takes_only_as_many_cars_as_a_child_could_have_won()
    {
        var text = string.Concat(Enumerable.Repeat("bugCar/12.05.2015/wheel3/door2/hood0/body1|", 100_000));
        var cars = CocoseCollection.Parse(text, out var records);
        // The count covers the whole text although the array stops at MaxRecords, so Parse's two
        // results can differ.
        Assert.Equal(100_000, records);
        Assert.Equal(CocoseCollection.MaxRecords, cars.Length);
    }
}
