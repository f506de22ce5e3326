namespace Tanks.Desktop; public static class Program { public static int Main(string[] a) { return 0; } }
