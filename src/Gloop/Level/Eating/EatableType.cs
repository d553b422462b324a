namespace Gloop.Level.Eating;

/// <summary>The kind of an arena food object, used to find a matching food dummy.</summary>
public enum EatableType
{
    None = 0, bottle = 1, bread = 2, burger = 3, can = 4, cookie_1 = 5, cookie_2 = 6, cookie_3 = 7, cup = 8,
    donut = 9, egg = 10, fish = 11, fizz = 12, iceCream = 13, iceCreamBar = 14, mushroom = 15, onion = 16,
    pastry_1 = 17, pastry_2 = 18, pear = 19, pepper = 20, sandwitch = 21, sneakers = 22, sossage = 23,
    watermelon = 24, watermelon_2 = 25,
}
