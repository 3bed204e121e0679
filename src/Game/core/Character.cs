namespace Car;

/// <summary>The driver of a car; <c>person</c> is the child's own photo.</summary>
public enum Character
{
    cat = 0,
    monster = 1,
    dog = 2,
    frog = 3,
    sheep = 4,
    shark = 5,
    chicken = 6,
    deer = 7,
    none = 8,
    person = 9,
}
