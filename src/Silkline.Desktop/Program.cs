Console.WriteLine("Silkline");
