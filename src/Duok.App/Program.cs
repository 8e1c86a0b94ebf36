Console.WriteLine("Duok: not built yet");
