namespace Placeholder; internal static class P_Game_Tests { }
