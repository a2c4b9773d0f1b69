Console.WriteLine("horde-breakers");
