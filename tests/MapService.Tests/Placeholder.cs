namespace Placeholder; internal static class P_MapService_Tests { }
