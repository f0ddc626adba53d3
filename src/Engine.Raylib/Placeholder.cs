namespace Placeholder; internal static class P_Engine_Raylib { }
