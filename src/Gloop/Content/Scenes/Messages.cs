namespace Gloop.Content;

/// <summary>The guide's first-touch message of each story level, stage by stage.</summary>
public static class Messages
{
    public static readonly string[] Tutorial =
    {
        // stage 1: the suburb
        "DRAG ANYWHERE TO STEER ME!",
        "EAT SMALL THINGS FIRST. THEY MAKE YOU BIGGER!",
        "FILL THE BAR TO GROW. BIG THINGS NEED A BIG SLIME!",
        "REACH MAX SIZE AND EAT A BIT MORE FOR A HURRICANE!",
        // stage 2: the city
        "THE CLOCK TAKES STARS AWAY. BE QUICK!",
        "CARS ARE BIG. GROW BEFORE YOU BUMP INTO THEM!",
        "SLIMES WITH A BIGGER NUMBER EAT YOU. KEEP AWAY!",
        "SKYSCRAPERS COME LAST. GROW ALL THE WAY!",
        // stage 3: the army base
        "SOLDIERS SHOOT WEAK SLIMES. STAY OUT OF THEIR SIGHT!",
        "A TANK STOPS TO AIM. LEAVE ITS CONE BEFORE THE BAR FILLS!",
        "JUMP INTO A CANNON WHILE YOU ARE TINY TO FLY!",
        "EAT THE SHOOTERS ONCE YOU ARE STRONGER THAN THEM!",
        // stage 4: the alien base
        "SOME TOWERS WIN THE LEVEL WHEN YOU EAT THEM!",
        "A TOWER DROPS EVERYTHING IT HOLDS. GRAB IT ALL!",
        "ALIEN SLIMES ROAM HERE. WATCH THEIR NUMBERS!",
        "THE LAST ONE! THREE STARS IF YOU ARE FAST!",
    };
}
