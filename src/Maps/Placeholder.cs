namespace Placeholder; internal static class P_Maps { }
