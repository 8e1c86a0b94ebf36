Console.WriteLine("Duok level checker: not built yet");
