Console.WriteLine("Quellmark");
