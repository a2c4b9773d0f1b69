namespace HordeBreakers.Fuzz; static class HttpFuzzer { public static Task<int> RunAsync(FuzzOptions o) => Task.FromResult(2); }
