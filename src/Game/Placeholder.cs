namespace Tanks.Game; internal static class Placeholder { }
