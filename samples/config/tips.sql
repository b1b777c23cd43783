-- Every file in this folder goes into the configuration database, in the order of their names.
CREATE TABLE Tip (id INTEGER PRIMARY KEY, text TEXT NOT NULL);
INSERT INTO Tip VALUES
  (1, '山谷里的每一条小路，最后都通向村口。'),
  (2, '黄昏时分，湖边的风最大。'),
  (3, '连接中断时不必着急，游戏会自己重新连接。');
