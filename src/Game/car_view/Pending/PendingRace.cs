// Stand-in for the player's car, which is still to be built; delete this file when it lands.
namespace Racing
{
    public abstract class UserCar : RacingCar { }
}
