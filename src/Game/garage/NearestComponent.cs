namespace Car;

/// <summary>The car part a tap on the paint shop's car means.</summary>
public enum NearestComponent
{
    Body = 0,
    Door = 1,
    Hood = 2,
    Wheel = 3,
}
